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

    /// <summary>0 = no TimeOut</summary>
    public float TimeOut;

    public ParticleSystem? particles;

    private WaitForSeconds? _wait;
    private KillRoutine? _kill;
    private Routine? _run;

    public void OnSpawn()
    {
        if (AutoPlay && particles is not null) particles.Play(true);
    }

    public void OnRecycle()
    {
        if (particles is not null) particles.Stop(true);
    }

    /// <summary>Waits <see cref="TimeOut"/> seconds, then hands the object back. One iterator per component, rewound for each run while no run is under way.</summary>
    public IEnumerator KillParticles()
    {
        if (_run is { IsFinished: false }) return new KillRoutine(this);
        _kill ??= new KillRoutine(this);
        _kill.Reset();
        return _kill;
    }

    protected override void Awake() => particles = GetComponent<ParticleSystem>();

    // Every hand-out restarts the timed return in the last run's handle: an effect shown again allocates nothing.
    protected override void OnEnable()
    {
        if (TimeOut > 0f) _run = StartRoutine(KillParticles(), _run);
    }

    private sealed class KillRoutine(ParticleSystemRecycler owner) : IEnumerator
    {
        private int _step;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    owner._wait ??= new WaitForSeconds(owner.TimeOut);
                    owner._wait.Seconds = owner.TimeOut;
                    Current = owner._wait;
                    return true;
                case 1:
                    Current = null;
                    owner.SceneObject.Recycle();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
    }
}
