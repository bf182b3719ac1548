using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Flags;

/// <summary>
/// A flag waving by flip-book: the children of <see cref="meshContainerFBX"/> hold one mesh per frame, and this
/// shows one of them at a time on its own renderer, at <see cref="playSpeed"/> frames a second. Each flag starts
/// at a random frame after a staggered delay, may randomise speed and turn, loops or ping-pongs, and does
/// nothing while no camera sees it. The frame meshes are shared, never copied.
/// </summary>
public sealed class FlagAnimatedMesh : Component
{
    public Mesh?[] meshCache = [];
    public Transform? meshCached;
    public Transform? meshContainerFBX;
    public float playSpeed = 1f;
    public float playSpeedRandom;
    public bool randomSpeedLoop;
    public float currentSpeed;
    public float currentFrame;
    public int meshCacheCount;
    public MeshRenderer? meshFilter;
    public MeshRenderer? rendererComponent;
    public float updateInterval = 0.05f;
    public bool randomRotateX, randomRotateY, randomRotateZ;
    public bool randomStartFrame = true;
    public bool randomRotateLoop;
    public bool loop = true;
    public bool pingPong;
    public bool playOnAwake = true;
    public System.Numerics.Vector2 randomStartDelay;
    public float startDelay;
    public float startDelayCounter;

    /// <summary>Stagger of the flags' first play, shared by all flags.</summary>
    public static float updateSeed;

    public bool pingPongToggle;
    public Transform? transformCache;
    public float delta;

    /// <summary>Where the random choices come from (tests give a seeded one).</summary>
    public Random random = Random.Shared;

    /// <summary>The frame on show, always inside the frame list (−1 with no frames).</summary>
    public int ShownFrame => meshCacheCount <= 0 ? -1 : Math.Clamp((int)currentFrame, 0, meshCacheCount - 1);

    /// <summary>When the first play was scheduled, after start (for the stagger).</summary>
    public float ScheduledPlay { get; private set; } = -1f;

    protected override void Start()
    {
        transformCache = Transform;
        CheckIfMeshHasChanged();
        startDelay = Range(randomStartDelay.X, randomStartDelay.Y);
        updateSeed += 0.0005f;
        if (playOnAwake)
        {
            ScheduledPlay = updateInterval + updateSeed;
            Invoke(nameof(Play), ScheduledPlay);
        }
        if (updateInterval <= updateSeed) updateSeed = 0f;
        if (rendererComponent is null) GetRequiredComponents();
    }

    public void Play()
    {
        CancelInvoke();
        currentFrame = randomStartFrame ? meshCacheCount * random.NextSingle() : 0f;
        ShowFrame();
        Enabled = true;
        RandomizePlaySpeed();
        RandomRotate();
    }

    public void RandomRotate()
    {
        if (!randomRotateX && !randomRotateY && !randomRotateZ) return;
        var e = Rotation.ToEuler(Transform.LocalRotation);
        if (randomRotateX) e.X = random.Next(0, 360);
        if (randomRotateY) e.Y = random.Next(0, 360);
        if (randomRotateZ) e.Z = random.Next(0, 360);
        Transform.LocalRotation = Rotation.Euler(e);
    }

    public void RandomizePlaySpeed()
    {
        currentSpeed = playSpeedRandom > 0f ? Range(playSpeed - playSpeedRandom, playSpeed + playSpeedRandom) : playSpeed;
        // A spread wider than the speed would play backwards, out of the frame list.
        if (!(currentSpeed >= 0f)) currentSpeed = 0f;
    }

    public void FillCacheArray()
    {
        GetRequiredComponents();
        var container = meshContainerFBX!;
        meshCacheCount = container.ChildCount;
        meshCached = container;
        meshCache = new Mesh?[meshCacheCount];
        for (int i = 0; i < meshCacheCount; i++) meshCache[i] = container.GetChild(i).SceneObject.GetComponent<MeshRenderer>()?.Mesh;
        currentFrame = meshCacheCount * random.NextSingle();
        ShowFrame();
    }

    public void CheckIfMeshHasChanged()
    {
        if (meshContainerFBX is not null && meshContainerFBX != meshCached) FillCacheArray();
    }

    public void GetRequiredComponents()
    {
        rendererComponent = GetComponent<MeshRenderer>();
        meshFilter = rendererComponent;
    }

    protected override void Update()
    {
        delta = Time.DeltaTime;
        startDelayCounter += delta;
        if (startDelayCounter > startDelay)
        {
            if (rendererComponent is { } r && !r.Enabled) r.Enabled = true;
            Animate();
        }
        if (!Enabled && rendererComponent is { } hidden) hidden.Enabled = false;
    }

    public void Animate()
    {
        if (rendererComponent is not { IsVisible: true } || meshCacheCount <= 0) return;
        bool looped = pingPong ? PingPongFrame() : NextFrame();
        if (looped) RandomizePropertiesAfterLoop();
        ShowFrame();
    }

    public bool NextFrame()
    {
        currentFrame += currentSpeed * delta;
        int n = meshCacheCount;
        if (currentFrame > n + 1) currentFrame = 0f;
        else if (currentFrame >= n) currentFrame = n - currentFrame;
        else return false;
        if (!loop) Enabled = false;
        return true;
    }

    public bool PingPongFrame()
    {
        if (pingPongToggle) currentFrame += currentSpeed * delta;
        else currentFrame -= currentSpeed * delta;
        int n = meshCacheCount;
        if (currentFrame <= 0f)
        {
            currentFrame = 0f;
            pingPongToggle = true;
            return true;
        }
        if (currentFrame >= n)
        {
            pingPongToggle = false;
            currentFrame = n - 1;
            return true;
        }
        return false;
    }

    public void RandomizePropertiesAfterLoop()
    {
        if (randomSpeedLoop) RandomizePlaySpeed();
        if (randomRotateLoop) RandomRotate();
    }

    // The wrap can leave the position at −1 and a speed spread below zero; the frame shown stays in the list.
    private void ShowFrame()
    {
        int i = ShownFrame;
        if (i < 0 || meshFilter is null) return;
        var m = meshCache[i];
        if (m is not null && !ReferenceEquals(meshFilter.Mesh, m)) meshFilter.Mesh = m;
    }

    private float Range(float a, float b) => a + (b - a) * random.NextSingle();
}
