using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>
/// A small CPU particle emitter (dust, exhaust smoke, sparks). Particles live in the object's local space and
/// are drawn as little camera-independent diamonds through a <see cref="MeshRenderer"/> on the same object,
/// whose mesh is rewritten in place each frame. The particle store is sized once from <see cref="MaxParticles"/>:
/// nothing is allocated while it plays.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = [];
    private int _alive;
    private float _emitDebt;
    private uint _seed = 0x9E3779B9u;
    private MeshRenderer? _renderer;
    private Mesh? _mesh;
    private float _playedFor;

    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            // Sized now, where the effect is made (a pool's warm-up), not on its first play in the drive.
            if (_particles.Length > 0) EnsureStore();
        }
    }

    private int _maxParticles = 64;

    /// <summary>Particles emitted per second while playing.</summary>
    public float EmissionRate { get; set; } = 30f;

    /// <summary>Particles emitted at once when play starts.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds of emission after play starts; 0 or less emits until stopped.</summary>
    public float Duration { get; set; }

    public float Lifetime { get; set; } = 1.2f;

    /// <summary>Initial velocity in local space; <see cref="Spread"/> adds a random part of that size.</summary>
    public Vector3 StartVelocity { get; set; } = new(0f, 1f, 0f);

    public float Spread { get; set; } = 0.6f;

    /// <summary>Acceleration in local space (negative y for falling sparks, small positive for rising smoke).</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag { get; set; } = 0.5f;

    public float StartSize { get; set; } = 0.25f;

    public float EndSize { get; set; } = 0.8f;

    public Color32 StartColor { get; set; } = new(200, 190, 170, 255);

    public Color32 EndColor { get; set; } = new(120, 110, 100, 255);

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> (or the end of <see cref="Duration"/>).</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => IsEmitting || _alive > 0;

    public int AliveCount => _alive;

    /// <summary>Starts emitting; with <paramref name="withChildren"/> also every particle system below this object.</summary>
    public void Play(bool withChildren = true)
    {
        EnsureStore();
        IsEmitting = true;
        _playedFor = 0f;
        _emitDebt = 0f;
        for (int i = 0; i < Burst; i++) Emit();
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    /// <summary>Stops emitting and clears the particles, so a pooled effect comes back clean.</summary>
    public void Stop(bool withChildren = true)
    {
        IsEmitting = false;
        _alive = 0;
        WriteMesh();
        if (withChildren) ForChildren(static p => p.Stop(false));
    }

    protected override void Awake() => EnsureStore();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (IsEmitting)
        {
            _playedFor += dt;
            _emitDebt += EmissionRate * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Emit();
            }
            if (Duration > 0f && _playedFor >= Duration) IsEmitting = false;
        }
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + Acceleration * dt) * keep;
            p.Position += p.Velocity * dt;
        }
        WriteMesh();
    }

    private void ForChildren(Action<ParticleSystem> act)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            var ps = child.GetComponentInChildren<ParticleSystem>(true);
            if (ps is not null && !ReferenceEquals(ps, this)) act(ps);
        }
    }

    private void EnsureStore()
    {
        int max = Math.Max(1, MaxParticles);
        if (_particles.Length == max) return;
        _particles = new Particle[max];
        _alive = 0;
        var data = ParticleMesh.Create(max);
        _mesh = new Mesh(data, "particles");
        _renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        _renderer.Mesh = _mesh;
        _renderer.CastShadows = false;
    }

    private void Emit()
    {
        if (_alive >= _particles.Length) return;
        ref var p = ref _particles[_alive++];
        p.Position = Vector3.Zero;
        p.Velocity = StartVelocity + new Vector3(Random01() - 0.5f, Random01() - 0.5f, Random01() - 0.5f) * (2f * Spread);
        p.Age = 0f;
        p.Life = MathF.Max(0.05f, Lifetime * (0.75f + 0.5f * Random01()));
    }

    private float Random01()
    {
        // xorshift: deterministic per emitter, no allocation.
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    private void WriteMesh()
    {
        if (_mesh is null || Engine.IsHeadless) return;
        ParticleMesh.Write(_mesh.Data, _particles, _alive, StartSize, EndSize, StartColor, EndColor);
        _mesh.MarkModified();
    }

    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }
}
