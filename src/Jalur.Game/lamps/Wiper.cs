using Jalur.Platform;
using Jalur.Platform.Animation;

namespace Jalur.Game.Lamps;

// The lower-case name is the one scenes and buttons refer to.
#pragma warning disable IDE1006, CS8981

/// <summary>A stand-alone wiper switch for two arms referenced directly: enables their animators and the sound.</summary>
public sealed class wiper : Component
{
    public SceneObject? Wiper1 { get; set; }

    public SceneObject? Wiper2 { get; set; }

    public SceneObject? Suara { get; set; }

    public Animator? sapi1 { get; private set; }

    public Animator? sapi2 { get; private set; }

    public bool isWiper { get; private set; }

    protected override void Start()
    {
        sapi1 = Wiper1?.GetComponent<Animator>();
        sapi2 = Wiper2?.GetComponent<Animator>();
    }

    public void TombolWiper()
    {
        isWiper = !isWiper;
        if (sapi1 is not null) sapi1.Enabled = isWiper;
        if (sapi2 is not null) sapi2.Enabled = isWiper;
        Suara?.SetActive(isWiper);
    }
}
