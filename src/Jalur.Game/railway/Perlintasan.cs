using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Audio;

namespace Jalur.Game.Railway;

/// <summary>
/// A level crossing: children 0 the closing zone, 1 and 2 the barriers (states "KAclose" and "KAopen"; the bell
/// on the first), 3 the sensor shown while closed (the "LampuMerah" stop that holds traffic like a red light),
/// 4 the opening zone. It is closed while a train is near or while any bus that closed it has not yet opened it,
/// so a bus that passes never lifts the barriers in front of a train.
/// </summary>
public sealed class Perlintasan : Component
{
    private readonly HashSet<object> _closers = [];
    private bool _closed;

    public SceneObject? Palang1, Palang2, Sensor;
    public Animator? animPintu1, animPintu2;
    public AudioSource? audioSource;

    /// <summary>Distance of the crossing along the railway line (set by the railway).</summary>
    public float LineDistance;

    /// <summary>A train is near enough for the barriers to be down.</summary>
    public bool TrainNear { get; private set; }

    public bool Closed => _closed;

    /// <summary>Takes the crossing's parts from its children (see the class summary).</summary>
    public void Collect()
    {
        var t = Transform;
        if (t.ChildCount < 4) return;
        Palang1 = t.GetChild(1).SceneObject;
        Palang2 = t.GetChild(2).SceneObject;
        Sensor = t.GetChild(3).SceneObject;
        animPintu1 = Palang1.GetComponent<Animator>();
        animPintu2 = Palang2.GetComponent<Animator>();
        audioSource = Palang1.GetComponent<AudioSource>();
    }

    protected override void Awake() => Collect();

    /// <summary>A bus asks for the barriers down (or a test, or a script): they stay down until it asks for them up.</summary>
    public void Close(object by)
    {
        _closers.Add(by);
        Apply();
    }

    public void Open(object by)
    {
        _closers.Remove(by);
        Apply();
    }

    public void SetTrainNear(bool near)
    {
        if (TrainNear == near) return;
        TrainNear = near;
        Apply();
    }

    private void Apply()
    {
        bool closed = TrainNear || _closers.Count > 0;
        if (closed == _closed) return;
        _closed = closed;
        string state = closed ? "KAclose" : "KAopen";
        animPintu1?.Play(state);
        animPintu2?.Play(state);
        if (closed) audioSource?.Play();
        else audioSource?.Stop();
        Sensor?.SetActive(closed);
    }
}
