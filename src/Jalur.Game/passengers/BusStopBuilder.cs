using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Walkers;
using Jalur.Game.Waypoints;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Audio;
using Jalur.Platform.Physics;

namespace Jalur.Game.Passengers;

/// <summary>
/// Builds one bus stop: the stop object on the kerb with, as its first child, the stop marker (the trigger on the
/// lane, tagged "Penumpang", with its road marking and sign) and, as its second child, the group of waiting
/// passengers, each ready to walk to a seat of the bus that boards them.
/// </summary>
public static class BusStopBuilder
{
    public const string MarkerName = "Tanda";
    public const string GroupName = "Penumpang";

    /// <summary>The stopping area a bus must stand in: lane-wide, a bus long.</summary>
    public static readonly Vector3 MarkerSize = new(3.4f, 3.2f, 14f);

    /// <summary>Builds a stop; <paramref name="seats"/> numbers the passengers' seats (1 … 10, wrapping).</summary>
    public static SceneObject Build(Engine engine, string name, Pose shelter, Pose stopPlace, int passengers, ref int seats, Random rng)
    {
        var mats = ContentMaterials.For(engine);
        var stop = engine.CreateObject(name);
        stop.Transform.SetPositionAndRotation(shelter.Position, shelter.Rotation);

        var marker = stop.CreateChild(MarkerName);
        marker.Tag = PenumpangManager.StopTag;
        marker.AddComponent<StopMarker>();
        marker.Transform.SetPositionAndRotation(stopPlace.Position, stopPlace.Rotation);
        var box = marker.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = MarkerSize;
        box.Center = new Vector3(0, MarkerSize.Y / 2, 0);
        var paint = new MeshKit { Color = new Color32(236, 196, 40) };
        float hx = MarkerSize.X / 2 - 0.1f, hz = MarkerSize.Z / 2;
        paint.Box(new Vector3(-hx, 0.02f, 0), new Vector3(0.15f, 0.02f, MarkerSize.Z));
        paint.Box(new Vector3(hx, 0.02f, 0), new Vector3(0.15f, 0.02f, MarkerSize.Z));
        paint.Box(new Vector3(0, 0.02f, -hz), new Vector3(MarkerSize.X, 0.02f, 0.15f));
        paint.Box(new Vector3(0, 0.02f, hz), new Vector3(MarkerSize.X, 0.02f, 0.15f));
        for (float z = -hz + 1.5f; z < hz - 1f; z += 2.5f)
            paint.Box(new Vector3(0, 0.021f, z), new Vector3(MarkerSize.X - 0.4f, 0.02f, 0.3f));
        Art.Draw(marker.CreateChild("Marka"), paint.ToMesh("stop-marking"), mats.World, shadows: false);
        // The stop sign at the kerb, ahead of the bay: it goes with the marker when the stop is used.
        var sign = new MeshKit { Color = new Color32(120, 124, 130) };
        sign.Cylinder(Vector3.Zero, new Vector3(0, 2.6f, 0), 0.05f, 0.05f, 6);
        sign.Color = new Color32(30, 90, 170);
        sign.Box(new Vector3(0, 2.4f, 0), new Vector3(0.06f, 0.55f, 0.55f));
        sign.Color = new Color32(245, 245, 240);
        sign.Box(new Vector3(0, 2.4f, 0), new Vector3(0.07f, 0.34f, 0.08f));
        sign.Box(new Vector3(0, 2.4f, 0.1f), new Vector3(0.07f, 0.08f, 0.2f));
        sign.Box(new Vector3(0, 2.4f, -0.1f), new Vector3(0.07f, 0.08f, 0.2f));
        float kerb = Vector3.Distance(new Vector3(shelter.Position.X, 0, shelter.Position.Z), new Vector3(stopPlace.Position.X, 0, stopPlace.Position.Z));
        var pole = marker.CreateChild("Rambu", new Vector3(-MathF.Max(2.2f, kerb - 1.2f), shelter.Position.Y - stopPlace.Position.Y, hz - 1f));
        Art.Draw(pole, sign.ToMesh("stop-sign"), mats.World);

        var group = stop.CreateChild(GroupName);
        for (int i = 0; i < passengers; i++)
        {
            int seat = seats;
            seats = seats % 10 + 1;
            var local = new Vector3((i - (passengers - 1) / 2f) * 0.9f + (rng.NextSingle() - 0.5f) * 0.3f, 0, 0.4f + rng.NextSingle() * 0.6f);
            Passenger(engine, group, $"{name}-Penumpang{i + 1}", local, seat, rng);
        }
        return stop;
    }

    /// <summary>One waiting passenger: a person facing the road, its mover off until boarding.</summary>
    public static SceneObject Passenger(Engine engine, SceneObject group, string name, Vector3 local, int seat, Random rng)
    {
        var p = Figures.Person(engine, name, Vector3.Zero, rng.Next(1000), 1.5f + rng.NextSingle() * 0.35f, seatedForGood: true);
        p.Transform.SetParent(group.Transform, false);
        p.Transform.LocalPosition = local;
        p.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (rng.NextSingle() - 0.5f) * 0.8f);
        var mover = p.AddComponent<WaypointMover>();
        mover.penumpang = true;
        mover.tempatDuduk = seat;
        mover.followingType = FollowType.Facing;
        mover.loopingType = LoopType.Once;
        mover.movementSpeed = 1.3f + rng.NextSingle() * 0.4f;
        mover.waypointActivationDistance = 0.05f;
        mover.dynamicWaypointsUpdate = true;
        mover.Enabled = false;
        var voice = p.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MaxDistance = 30f;
        var pm = p.AddComponent<PenumpangMover>();
        pm.sound = PassengerSounds.Bell;
        p.GetComponent<Animator>()!.Play(PenumpangMover.IdleState, rng.NextSingle());
        return p;
    }
}
