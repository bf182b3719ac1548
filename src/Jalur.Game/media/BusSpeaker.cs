using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Audio;

namespace Jalur.Game.Media;

/// <summary>
/// Puts a media sound in the player's bus: at the cabin's speakers (or the monitor), full inside the bus, quieter
/// and muffled through the body from outside. Without a bus the sound plays plainly, as from a radio in hand.
/// </summary>
public sealed class BusSpeaker : Component
{
    /// <summary>Muffle heard from outside a closed bus.</summary>
    public const float OutsideMuffle = 0.85f;

    /// <summary>Volume kept outside, before the distance fades it further.</summary>
    public const float OutsideVolume = 0.55f;

    public AudioSource? Source;

    /// <summary>Speak from the bus's monitor instead of the cabin's speakers.</summary>
    public bool AtMonitor;

    /// <summary>0 inside the bus (or without one) … <see cref="OutsideMuffle"/> outside.</summary>
    public float Muffle { get; private set; }

    public bool ListenerInside { get; private set; } = true;

    /// <summary>The bus the sound is in, or null.</summary>
    public SceneObject? Bus { get; private set; }

    /// <summary>Gain the owner multiplies into its volume: 1 inside, <see cref="OutsideVolume"/> outside.</summary>
    public float Gain => ListenerInside ? 1f : OutsideVolume;

    private readonly Multiplayer.LocalBusLink _local = new();

    protected override void OnEnable() => _local.Attach(Engine);

    protected override void OnDisable() => _local.Detach();

    protected override void LateUpdate()
    {
        Bus = _local.Bus;
        var rig = Bus?.GetComponent<VehicleRig>();
        if (Bus is null || rig is null || Source is null)
        {
            ListenerInside = true;
            Muffle = 0f;
            if (Source is not null) Source.SpatialBlend = 0f;
            return;
        }
        var spec = rig.Spec;
        var bus = Bus.Transform;
        Transform.Position = AtMonitor && rig.Monitor is { } m
            ? m.Transform.Position
            : bus.TransformPoint(new Vector3(0, spec.Height * 0.75f, (spec.FrontZ + spec.RearZ) * 0.5f));
        var ear = Engine.Audio.Listener;
        ListenerInside = ear is null || Inside(bus.InverseTransformPoint(ear.Transform.Position), spec);
        Muffle = ListenerInside ? 0f : OutsideMuffle;
        // Inside, the cabin is small enough to hear the speakers alike everywhere.
        Source.SpatialBlend = ListenerInside ? 0f : 1f;
        Source.MinDistance = spec.Length * 0.5f;
        Source.MaxDistance = 60f;
    }

    /// <summary>True when a point in the bus's own frame lies within its body.</summary>
    public static bool Inside(Vector3 local, VehicleSpec spec) =>
        MathF.Abs(local.X) <= spec.HalfWidth && local.Y >= 0f && local.Y <= spec.Height && local.Z >= spec.RearZ && local.Z <= spec.FrontZ;
}
