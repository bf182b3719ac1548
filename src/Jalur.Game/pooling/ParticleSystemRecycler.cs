using System.Collections;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace VORQ;

/// <summary>
/// Makes a particle effect poolable: plays on hand-out, stops on return, and returns itself after
/// <see cref="TimeOut"/> seconds. Offered to designers as "VORQ/ParticleSystem Recycler".
/// </summary>
public sealed class ParticleSystemRecycler : Component, IPooled
{
    public const string MenuPath = "VORQ/ParticleSystem Recycler";

    public bool AutoPlay = true;

    /// <summary>0 = no TimeOut.</summary>
    public float TimeOut;

    public ParticleSystem? particles;

    private WaitForSeconds? _wait;

    public void OnSpawn()
    {
        if (AutoPlay && particles is not null) particles.Play(true);
    }

    public void OnRecycle()
    {
        if (particles is not null) particles.Stop(true);
    }

    public IEnumerator KillParticles()
    {
        _wait ??= new WaitForSeconds(TimeOut);
        _wait.Seconds = TimeOut;
        yield return _wait;
        SceneObject.Recycle();
    }

    protected override void Awake() => particles = GetComponent<ParticleSystem>();

    protected override void OnEnable()
    {
        if (TimeOut > 0f) StartRoutine(KillParticles());
    }
}
