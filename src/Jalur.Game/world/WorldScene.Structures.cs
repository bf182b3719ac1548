/*
 * Builds the man-made things along the roads: signs, bus shelters, quays, the terminal, signals,
 * level crossings and the ferry. Structures drives it all, passing shared per-cell kits to its
 * helpers, which only add geometry; the kits become meshes when they are emitted at the end.
 * Things that move, change or detect vehicles get scene objects of their own, with Zone making the
 * trigger volumes. Names, tags and child order on those objects are part of their contract, so
 * keep them when editing.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Physics;
using Jalur.Platform.Rendering;

namespace Jalur.Game.World;

public static partial class WorldScene
{
    private static void Structures(SceneObject root, MapLayout map, ContentMaterials mats)
    {
        var group = root.CreateChild("Bangunan Jalan");
        group.Layer = WorldLayers.Structures;
        var solid = new ChunkedKit("Perabot");
        var paved = new ChunkedKit("Lantai");
        var faces = new ChunkedKit("Papan");

        // The atlas must hold every text before its image becomes the texture, and before any
        // board asks for its Uv. ShopBoards skips names it cannot find here, so a text added later
        // would be missing from the picture.
        var atlas = new SignAtlas();
        foreach (var s in map.Signs) atlas.Add(s.Text, s.Style);
        foreach (var b in map.BusStops) atlas.Add(b.Label, SignStyle.Info);
        foreach (var name in ShopNames) atlas.Add(name, SignStyle.Shop);
        mats.Signs.MainTexture = new Texture(atlas.Image, "Papan Nama");

        foreach (var s in map.Signs)
        {
            // A text of 13 characters or more gets the 4.4 by 1.1 board; one of 12 still takes the
            // 3.0 by 0.75 board.
            bool big = s.Text.Length > 12;
            StructureMeshes.Board(faces.At(s.Pose.Position), solid.At(s.Pose.Position), s.Pose, big ? 4.4f : 3.0f, big ? 1.1f : 0.75f, 2.1f, atlas.Uv(s.Text, s.Style), posts: true);
        }
        var shelters = group.CreateChild("Halte");
        foreach (var b in map.BusStops)
        {
            StructureMeshes.Shelter(solid.At(b.Shelter.Position), b.Shelter);
            StructureMeshes.Board(faces.At(b.Shelter.Position), solid.At(b.Shelter.Position), b.Shelter.Offset(1.33f, 0), 4.4f, 0.6f, 2.75f, atlas.Uv(b.Label, SignStyle.Info), posts: false);
            var o = shelters.CreateChild(b.Name, b.Shelter.Position);
            o.Transform.LocalRotation = b.Shelter.Rotation;
            o.Layer = WorldLayers.Structures;
            // Covers only a thin strip at the shelter's back, from 0.85 to 1.15 behind its origin
            // and 2.8 high, so the front stays open to walk or drive into.
            o.AddComponent<BoxCollider>().Size = new Vector3(5.2f, 2.8f, 0.3f);
            o.GetComponent<BoxCollider>()!.Center = new Vector3(0, 1.4f, -1f);
        }
        foreach (var f in map.FuelStations) StructureMeshes.FuelStation(solid.At(f.Forecourt.Position), f.Forecourt);
        foreach (var c in map.CargoPoints) StructureMeshes.CargoStack(solid.At(c.Load.Position), c.Load);
        foreach (var q in map.Quays) StructureMeshes.Quay(paved.At(new Vector3(q.Min.X, 0, q.Min.Y)), q, q.Min.X < 1400 ? 1 : -1);
        foreach (var q in map.Quays)
        {
            // Min and Max are plan coordinates, so their Y is the world's Z. The box is 1 high and
            // centred 0.52 below the quay's height, which puts its top 0.02 under that height.
            var o = group.CreateChild(q.Name, new Vector3((q.Min.X + q.Max.X) / 2, q.Height - 0.52f, (q.Min.Y + q.Max.Y) / 2));
            o.Layer = WorldLayers.Road;
            o.AddComponent<BoxCollider>().Size = new Vector3(q.Max.X - q.Min.X, 1, q.Max.Y - q.Min.Y);
        }
        ShopBoards(map, atlas, faces, solid);
        PowerWires(map, solid);
        TerminalYard(group, map, paved, solid);
        Containers(solid, map);
        StructureMeshes.Railway(solid, map.RailwayLine, map.RailCrossings);
        Signals(group, map, mats, solid);
        Crossings(group, map, mats, solid);
        Ferry(group, map.FerryDeck, mats);

        // Emitting comes last, since the helpers above have so far only queued geometry in these
        // kits. Paved parts go to the Road layer and the rest to Structures.
        solid.Emit(group, mats.World, shadows: true, layer: WorldLayers.Structures);
        paved.Emit(group, mats.World, shadows: false, layer: WorldLayers.Road);
        faces.Emit(group, mats.Signs, shadows: false, layer: WorldLayers.Structures);
    }

    /// <summary>
    /// Lays the terminal's asphalt, bay lines, platform and canopy, and one flat collider for the
    /// yard. It needs at least one spawn point, because bays and platform are measured from the
    /// first and last, and it expects them to run towards larger Z.
    /// </summary>
    private static void TerminalYard(SceneObject group, MapLayout map, ChunkedKit paved, ChunkedKit solid)
    {
        var t = map.Terminal;
        float y = MapLayoutFactory.TownHeight + 0.02f;
        var kit = paved.At(new Vector3((t.Min.X + t.Max.X) / 2, 0, (t.Min.Y + t.Max.Y) / 2));
        kit.Color = Palette.Asphalt;
        var a = new Vector3(t.Min.X, y, t.Min.Y);
        var b = new Vector3(t.Max.X, y, t.Max.Y);
        kit.Quad(a, a with { Z = b.Z }, b, b with { Z = a.Z }, Vector3.UnitY);
        kit.Color = Palette.MarkingYellow;
        var spawns = map.SpawnPoints;
        // One line more than there are bays, 10 apart and starting 5 before the first spawn. Three
        // spawns give lines at -5, 5, 15 and 25 from it, so spawns 10 apart each sit midway
        // between two lines. The lines lie 0.02 above the asphalt to keep the two surfaces from
        // flickering.
        for (int i = 0; i <= spawns.Count; i++)
        {
            float z = spawns[0].Position.Z - 5 + 10 * i;
            float x = spawns[0].Position.X;
            kit.Quad(new Vector3(x - 8, y + 0.02f, z - 0.08f), new Vector3(x - 8, y + 0.02f, z + 0.08f), new Vector3(x + 8, y + 0.02f, z + 0.08f), new Vector3(x + 8, y + 0.02f, z - 0.08f), Vector3.UnitY);
        }
        // Boarding platform with a canopy behind the bays, where the buses' rear doors open.
        var first = spawns[0].Position;
        float px = MapLayoutFactory.PlatformX, z0 = first.Z - 8, z1 = spawns[^1].Position.Z + 8;
        var roof = solid.At(new Vector3(px, 0, (z0 + z1) / 2));
        roof.Color = Palette.Concrete;
        roof.Box(new Vector3(px, y + 0.1f, (z0 + z1) / 2), new Vector3(4, 0.2f, z1 - z0), true);
        roof.Color = Palette.Kerb;
        // Posts run from 0.1 to 4.8 above the yard: their feet sink into the platform, whose top
        // is at 0.2, and their heads into the roof, whose underside is at 4.775, so no gap shows
        // at either end.
        for (float z = z0 + 2; z <= z1 - 2; z += 10) roof.Box(new Vector3(px - 1.2f, y + 2.45f, z), new Vector3(0.25f, 4.7f, 0.25f), true);
        roof.Color = new Color32(40, 110, 90);
        roof.Box(new Vector3(px + 0.5f, y + 4.9f, (z0 + z1) / 2), new Vector3(7, 0.25f, z1 - z0 + 2));
        roof.Color = new Color32(150, 100, 60);
        for (float z = z0 + 7; z <= z1 - 7; z += 20) roof.Box(new Vector3(px - 0.9f, y + 0.6f, z), new Vector3(0.5f, 0.08f, 3), true);
        // Centred half its height below y, so the top of the collider is level with the drawn
        // asphalt.
        var col = group.CreateChild("Terminal Collider", new Vector3((t.Min.X + t.Max.X) / 2, y - 0.5f, (t.Min.Y + t.Max.Y) / 2));
        col.Layer = WorldLayers.Road;
        col.AddComponent<BoxCollider>().Size = new Vector3(t.Max.X - t.Min.X, 1, t.Max.Y - t.Min.Y);
    }

    /// <summary>Stacks of shipping containers in the west harbour yard, beside the road to the berth.</summary>
    private static void Containers(ChunkedKit solid, MapLayout map)
    {
        Color32[] colours = [new(190, 50, 40), new(40, 90, 160), new(40, 130, 80), new(220, 140, 40), new(200, 200, 196), new(120, 60, 120)];
        var yard = map.FlatAreas.FirstOrDefault(f => f.Name == "Pelabuhan Barat");
        if (yard is null) return;
        // The fixed seed gives the same stacks on each build. Every draw takes the next number in
        // the sequence, first a stack's height and then one colour per container, so an extra draw
        // here changes all the stacks after it.
        var rng = new Random(42);
        float y = yard.Height;
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 5; i++)
            {
                var c = new Vector3(yard.Min.X + 8 + row * 3.2f, 0, yard.Min.Y + 30 + i * 6.6f);
                var kit = solid.At(c);
                // One to three containers high, as the upper bound of Next is exclusive. Layers
                // are 2.6 apart and boxes 2.55 tall, which leaves a 0.05 seam between them.
                int high = 1 + rng.Next(3);
                for (int h = 0; h < high; h++)
                {
                    kit.Color = colours[rng.Next(colours.Length)];
                    kit.Box(new Vector3(c.X, y + 1.3f + h * 2.6f, c.Z), new Vector3(2.44f, 2.55f, 6.05f), h > 0);
                }
            }
    }

    /// <summary>A post with a three-lamp head on the left kerb of every signalled approach; lamps start red or green in turn.</summary>
    private static void Signals(SceneObject group, MapLayout map, ContentMaterials mats, ChunkedKit solid)
    {
        var lights = group.CreateChild(SceneDataNames.TrafficLights);
        var lamp = new Mesh(Art.Box(Vector3.Zero, new Vector3(0.3f, 0.3f, 0.06f), new Color32(255, 255, 255), "Lampu Sinyal"));
        foreach (var j in map.Junctions.Where(j => j.Signalled))
        {
            var jo = lights.CreateChild(j.Name, j.Position);
            for (int i = 0; i < j.Approaches.Count; i++)
            {
                var a = j.Approaches[i];
                // Offset takes metres forward, then metres to the left. With an inbound width of 7
                // the post stands 4.5 left of the stop line's middle and 0.6 beyond it.
                var pose = a.StopLine.Offset(0.6f, a.InboundWidth / 2 + 1.0f);
                // The head faces the oncoming drivers.
                var facing = new Pose(pose.Position, pose.Yaw + 180);
                StructureMeshes.SignalPost(solid.At(pose.Position), facing);
                // The junction object is not rotated, so the plain difference of the two positions
                // serves as the local position.
                var head = jo.CreateChild($"Sinyal-{i}", pose.Position - j.Position);
                head.Transform.LocalRotation = facing.Rotation;
                // Even approaches start red and odd ones green, so on a four-way junction 0 and 2
                // show red while 1 and 3 show green. Yellow starts off.
                bool red = i % 2 == 0;
                string[] names = ["Merah", "Kuning", "Hijau"];
                for (int k = 0; k < 3; k++)
                {
                    // Red is on top at 4.1, yellow at 3.7 and green at 3.3. The 0.31 forward
                    // brings the lamps to the front of the head.
                    var l = head.CreateChild(names[k], new Vector3(0, 4.1f - k * 0.4f, 0.31f));
                    var m = k == 0 && red ? mats.SignalRed : k == 2 && !red ? mats.SignalGreen : mats.SignalOff;
                    Art.Draw(l, lamp, m, shadows: false);
                }
            }
        }
    }

    /// <summary>
    /// Level crossings, each an object at the crossing's centre with children in a fixed order:
    /// 0 the closing zone ("KAclose"), 1 and 2 the barriers (animator states "KAclose", "KAopen"),
    /// 3 the sensor shown while closed (a "LampuMerah" stop for traffic with the warning lamps), 4 the opening zone ("KAopen").
    /// </summary>
    private static void Crossings(SceneObject group, MapLayout map, ContentMaterials mats, ChunkedKit solid)
    {
        var all = group.CreateChild(SceneDataNames.RailwayCrossings);
        var boom = new MeshKit();
        var lampMesh = new Mesh(Art.Box(Vector3.Zero, new Vector3(0.22f, 0.22f, 0.05f), new Color32(255, 255, 255), "Lampu KA"));
        foreach (var c in map.RailCrossings)
        {
            var x = all.CreateChild(c.Name, c.Centre.Position);
            x.Transform.LocalRotation = c.Centre.Rotation;
            float hw = c.RoadWidth / 2;
            Zone(x, "KAclose", c.CloseZone, new Vector3(c.RoadWidth, 3, 4));
            // Made before the barriers because the loop below hangs the warning lamps on it; its
            // place among the children is corrected afterwards.
            var sensor = x.CreateChild("Sensor");
            for (int side = 0; side < 2; side++)
            {
                // Each barrier stands on the kerb at the left of the traffic it stops, before the track.
                var post = side == 0 ? c.Centre.Offset(-6, hw + 0.8f) : new Pose(c.Centre.Position, c.Centre.Yaw + 180).Offset(-6, hw + 0.8f);
                StructureMeshes.BarrierPost(solid.At(post.Position), post);
                var bar = x.CreateChild($"Palang-{side + 1}", Vector3.Zero);
                // Position and rotation are set in world space, since post is a world pose while
                // the parent crossing is itself moved and turned.
                bar.Transform.Position = post.Position;
                bar.Transform.Rotation = post.Rotation;
                var arm = bar.CreateChild("Lengan", new Vector3(0, 1.1f, 0));
                // One kit serves all the arms, so it is emptied first; otherwise the second
                // barrier would also carry the stripes of the first.
                boom.Clear();
                for (int k = 0; k < 6; k++)
                {
                    boom.Color = k % 2 == 0 ? new Color32(220, 30, 30) : new Color32(245, 245, 245);
                    // Half the road plus 0.4, cut into six stripes. A road 8 wide gives an arm of
                    // 4.4, from 0.3 to 4.7 along the bar's X, in stripes of about 0.73.
                    float len = hw + 0.4f;
                    boom.Box(new Vector3(0.3f + len * (k + 0.5f) / 6, 0, 0), new Vector3(len / 6, 0.12f, 0.1f));
                }
                Art.Draw(arm, boom.ToMesh("Palang"), mats.World);
                var anim = bar.AddComponent<Animator>();
                // A key is a time in seconds and then three angles: closing swings the arm from 80
                // degrees to level in 3 seconds, and KAopen does the reverse. The clips find the
                // arm by its name "Lengan", so the child and both clips must be renamed together.
                anim.AddState("KAclose", new AnimationClip("KAclose").Rotation("Lengan", AnimationClip.Key(0, 0, 0, 80), AnimationClip.Key(3, 0, 0, 0)));
                anim.AddState("KAopen", new AnimationClip("KAopen").Rotation("Lengan", AnimationClip.Key(0, 0, 0, 0), AnimationClip.Key(3, 0, 0, 80)));
                anim.DefaultState = "KAopen";
                // Poses the arm raised, where KAopen ends, to match a crossing that starts open.
                arm.Transform.LocalEulerAngles = new Vector3(0, 0, 80);
                if (side == 0)
                {
                    // The bell rings from the first barrier while the crossing is closed (its handler plays it).
                    var bell = bar.AddComponent<Jalur.Platform.Audio.AudioSource>();
                    bell.Clip = WorldSounds.CrossingBell;
                    bell.Loop = true;
                    bell.SpatialBlend = 1f;
                    bell.MinDistance = 6f;
                    bell.MaxDistance = 140f;
                }
                foreach (float dx in new[] { -0.3f, 0.3f })
                {
                    var l = sensor.CreateChild("Lampu");
                    // 0.22 back from the post, on the side the stopped traffic comes from, and 3
                    // up. The two lamps sit 0.3 either side of the post.
                    l.Transform.SetPositionAndRotation(post.Position + post.Forward * -0.22f + Vector3.UnitY * 3.0f + post.Left * dx, post.Rotation);
                    Art.Draw(l, lampMesh, mats.Get(VehicleNames.LampuMerah), shadows: false);
                }
            }
            // The children so far are the closing zone, the sensor and two barriers. Moving the
            // sensor to index 3 slides the barriers down to 1 and 2, and the opening zone added
            // below becomes 4.
            sensor.Transform.SetSiblingIndex(3);
            sensor.Tag = "LampuMerah";
            var stop = sensor.CreateChild("Henti");
            stop.Transform.Position = c.Centre.Position + Vector3.UnitY * 1.5f;
            stop.Tag = "LampuMerah";
            var sb = stop.AddComponent<BoxCollider>();
            sb.IsTrigger = true;
            // 14 long and centred on the track, so it reaches 7 either way and takes in both
            // barriers, which stand 6 out.
            sb.Size = new Vector3(c.RoadWidth, 3, 14);
            stop.Transform.Rotation = c.Centre.Rotation;
            // Switching the sensor off hides the warning lamps and disables the stop volume
            // together, as both are its children. This must agree with the raised arms.
            sensor.SetActive(false);
            Zone(x, "KAopen", c.OpenZone, new Vector3(c.RoadWidth, 3, 4));
        }
    }

    /// <summary>
    /// Makes a trigger box whose name and tag are the same string. The pose marks the floor, so the
    /// box is lifted by half its height to stand on it. Placement is in world space; callers that
    /// want a spot relative to the parent overwrite LocalPosition on the returned object.
    /// </summary>
    private static SceneObject Zone(SceneObject parent, string tag, Pose pose, Vector3 size)
    {
        var z = parent.CreateChild(tag);
        z.Transform.Position = pose.Position + Vector3.UnitY * (size.Y / 2);
        z.Transform.Rotation = pose.Rotation;
        z.Tag = tag;
        // Not the ignore-raycast layer: that one collides with nothing (the red-light walls live there), and a
        // zone there would never report the bus. Casts pass trigger volumes by themselves.
        z.Layer = Layers.Default;
        var box = z.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return z;
    }

    /// <summary>
    /// The ferry at the west berth, facing its crossing: children 0 the deck zone ("Kapal"), 1 the hull and
    /// deck, 2 the stern's door group and 3 the bow's (see <see cref="Gate"/>).
    /// </summary>
    public static SceneObject Ferry(SceneObject group, Pose deck, ContentMaterials mats)
    {
        float y = deck.Position.Y;
        var ferry = group.CreateChild("Kapal Ferry");
        ferry.Transform.Position = deck.Position;
        ferry.Transform.Rotation = deck.Rotation;
        // All parts below are measured from the deck's centre, with the deck surface at Y 0, the
        // stern at Z -26 and the bow at Z 26.
        const float length = 52, width = 15;
        // The deck zone covers the middle, the barrier zones the deck at either end: a bus is fully aboard (clear of
        // the ramp) when it reaches a barrier, and the door closing behind it never lifts under its wheels.
        Zone(ferry, "Kapal", deck, new Vector3(width - 3, 3, 16)).Transform.LocalPosition = new Vector3(0, 1.5f, 0);

        var hull = ferry.CreateChild("Lambung");
        var k = new MeshKit();
        k.Color = new Color32(240, 240, 236);
        k.Box(new Vector3(0, -2.0f, 0), new Vector3(width, 4.0f, length));
        k.Color = new Color32(30, 60, 130);
        // 0.1 wider and longer than the hull, so the band stands out by 0.05 all round instead of
        // sharing its faces.
        k.Box(new Vector3(0, -3.1f, 0), new Vector3(width + 0.1f, 1.8f, length + 0.1f));
        k.Color = new Color32(200, 40, 40);
        k.Box(new Vector3(0, -4.2f, 0), new Vector3(width - 1, 0.6f, length - 2));
        k.Color = new Color32(120, 120, 118);
        k.Box(new Vector3(0, -0.02f, 0), new Vector3(width - 1.2f, 0.04f, length - 1));
        k.Color = new Color32(240, 240, 236);
        // The side walls are 6 shorter than the ship, ending 3 short of the bow and stern.
        k.Box(new Vector3(width / 2 - 0.3f, 0.6f, 0), new Vector3(0.4f, 1.2f, length - 6));
        k.Box(new Vector3(-width / 2 + 0.3f, 0.6f, 0), new Vector3(0.4f, 1.2f, length - 6));
        // Bridge tower on the starboard side.
        k.Box(new Vector3(width / 2 - 2, 4.5f, 6), new Vector3(3.2f, 9, 10));
        k.Color = new Color32(40, 60, 80);
        k.Box(new Vector3(width / 2 - 2, 7.6f, 6), new Vector3(3.3f, 1.1f, 10.1f));
        k.Color = new Color32(220, 60, 40);
        k.Cylinder(new Vector3(width / 2 - 2, 9, 2), new Vector3(width / 2 - 2, 11.5f, 2), 0.7f, 0.6f, 8);
        Art.Draw(hull, k.ToMesh("Kapal Ferry"), mats.World);
        // A single slab 4 deep with its top at the deck surface. It is on the Road layer, so the
        // deck counts as paved ground like the quays.
        var deckBox = hull.AddComponent<BoxCollider>();
        deckBox.Size = new Vector3(width, 4, length);
        deckBox.Center = new Vector3(0, -2, 0);
        hull.Layer = WorldLayers.Road;

        // Children take their index from the order of creation: zone, hull, stern, bow. Something
        // new belongs after the bow group, or the indexes shift.
        Gate(ferry.CreateChild("Gerbang", new Vector3(0, 0, -length / 2)), deck, width, mats);
        // The bow's door: the ferry backs out of the island berth, so buses leave and board there over the bow.
        var bow = ferry.CreateChild("Gerbang Haluan", new Vector3(0, 0, length / 2));
        // Gate builds outwards along its own negative Z. The half turn points that away from the
        // bow, so the same code serves both ends.
        bow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Gate(bow, deck, width, mats);
        _ = y;
        return ferry;
    }

    // A door group: 0 the door zone "PintuKapal" on the quay, 1 the ramp door with states "Buka" and "Tutup",
    // 2 the barrier zone "Hambatan" just inside on the deck.
    private static void Gate(SceneObject gate, Pose deck, float width, ContentMaterials mats)
    {
        // Zone turns the box to the deck's heading even inside the turned bow group; a box looks
        // the same after half a turn, so only the local position matters. At the stern this one
        // spans Z -36 to -30 in the ferry's frame.
        Zone(gate, "PintuKapal", deck, new Vector3(8, 3, 6)).Transform.LocalPosition = new Vector3(0, 1.5f, -7);
        var door = gate.CreateChild("Pintu");
        var ramp = door.CreateChild("Ramp");
        var r = new MeshKit { Color = new Color32(150, 152, 150) };
        // The ramp runs from its hinge at Z 0 out to -6. Its origin must stay on the hinge,
        // because the clips rotate the object about that point.
        r.Box(new Vector3(0, 0.06f, -3), new Vector3(8, 0.12f, 6));
        r.Color = Palette.MarkingYellow;
        r.Box(new Vector3(0, 0.13f, -5.8f), new Vector3(8, 0.02f, 0.3f), true);
        Art.Draw(ramp, r.ToMesh("Pintu Kapal"), mats.World);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(8, 0.12f, 6);
        ramp.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.06f, -3);
        ramp.Layer = WorldLayers.Road;
        var anim = door.AddComponent<Animator>();
        // Opening lowers the ramp from upright, 90 degrees about X, to flat in 2.5 seconds, and
        // "Tutup" raises it again. The collider sits on the ramp itself, so it turns with it.
        anim.AddState("Buka", new AnimationClip("Buka").Rotation("Ramp", AnimationClip.Key(0, 90, 0, 0), AnimationClip.Key(2.5f, 0, 0, 0)));
        anim.AddState("Tutup", new AnimationClip("Tutup").Rotation("Ramp", AnimationClip.Key(0, 0, 0, 0), AnimationClip.Key(2.5f, 90, 0, 0)));
        anim.DefaultState = "Tutup";
        // Starts upright, the pose in which the default state "Tutup" ends.
        ramp.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        // In the ferry's frame the stern's zone spans Z -14 to -8, and the deck zone starts at -8,
        // so the two meet without overlapping. The bow mirrors this from 8 to 14.
        Zone(gate, "Hambatan", deck, new Vector3(width - 3, 3, 6)).Transform.LocalPosition = new Vector3(0, 1.5f, 15);
    }
}
