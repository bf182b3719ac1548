using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Map;
using Jalur.Game.Passengers;
using Jalur.Game.World;
using Jalur.Platform;

namespace Jalur.Game.Tests.Map;

// The allocation case counts this thread's bytes: nothing runs beside it.
[Collection(Cockpit.CockpitStatics.Name)]
public sealed class MapGuideTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { Headless = true });
    private readonly MapLayout _map;
    private readonly MapGuide _guide;
    private readonly SceneObject _bus;
    private readonly Dictionary<string, SceneObject> _markers = [];

    // A cross of two roads meeting at (200, 0); the bus stands at the west end of the east-west one.
    public MapGuideTests()
    {
        _map = MapLayoutFactory.RoadsOnly(
            [
                new RouteDef("Barat-Timur", RoadKind.Town, [new(0, 0), new(200, 0), new(400, 0)], 8f, 1),
                new RouteDef("Selatan-Utara", RoadKind.Town, [new(200, -200), new(200, 0), new(200, 200)], 8f, 1),
            ],
            []);
        Stop("Halte-0", "Halte Ujung Timur", new Vector3(390, 0, 2));
        Stop("Halte-1", "Halte Utara", new Vector3(202, 0, 150));
        _bus = _engine.CreateObject("Bus");
        _bus.Transform.Position = new Vector3(5, 0, 0);
        Jalur.Game.Multiplayer.LocalBus.Of(_engine).Set(_bus);
        (_, _guide) = MapInstaller.Core(_engine, _map);
        _engine.Tick(0.02f);
    }

    public void Dispose() => _engine.Dispose();

    private void Stop(string name, string label, Vector3 at)
    {
        var place = new Pose(at, 0);
        _map.BusStops.Add(new BusStop(name, "", place, place, label));
        var stop = _engine.CreateObject(name);
        var marker = stop.CreateChild(BusStopBuilder.MarkerName, at);
        marker.Tag = PenumpangManager.StopTag;
        _markers[name] = marker;
    }

    private void Refresh()
    {
        _engine.Tick(0.6f);
        _guide.FindRoute();
    }

    [Fact]
    public void The_line_leads_along_the_roads_to_the_nearest_stop_not_yet_served()
    {
        Refresh();
        Assert.Equal("Halte Utara", _guide.GoalLabel);
        // 195 m east to the crossing, 150 m north: by road, not the 250 m straight across.
        Assert.InRange(_guide.RouteLength, 340f, 352f);
        Assert.Equal(_bus.Transform.Position, _guide.Route[0]);
        Assert.Contains(_guide.Route, p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(200, 0)) < 0.5f);

        // Served stops sink out of reach and the line moves on to the next one.
        StopPlaces.Sink(_markers["Halte-1"]);
        Refresh();
        Assert.Equal("Halte Ujung Timur", _guide.GoalLabel);
        Assert.InRange(_guide.RouteLength, 383f, 390f);

        StopPlaces.Sink(_markers["Halte-0"]);
        Refresh();
        Assert.Null(_guide.Goal);
        Assert.Empty(_guide.Route);
    }

    [Fact]
    public void A_target_that_is_set_is_followed_until_it_is_cleared()
    {
        _guide.SetTarget(new Vector3(200, 0, -180), "Terminal");
        Refresh();
        Assert.Equal("Terminal", _guide.GoalLabel);
        Assert.True(_guide.HasTarget);
        Assert.InRange(_guide.RouteLength, 370f, 380f);

        // A target that is not a place is refused; the last one stays.
        _guide.SetTarget(new Vector3(float.NaN, 0, 0), "nowhere");
        Refresh();
        Assert.Equal("Terminal", _guide.GoalLabel);

        _guide.ClearTarget();
        Refresh();
        Assert.Equal("Halte Utara", _guide.GoalLabel);
    }

    // The way is found again every second and the line redrawn as the bus drives: once the lists and the mesh's
    // arrays have grown to the way's size, none of it allocates (a search's arrays or a new mesh would show).
    [Fact]
    public void Finding_the_way_again_and_redrawing_the_line_allocate_nothing_once_running()
    {
        void Drive(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                _bus.Transform.Position += new Vector3(0.4f, 0, 0);
                _engine.Tick(0.05f);
            }
        }
        Drive(60);
        var mesh = _guide.SceneObject.Transform.Find("GuideLine")!.SceneObject.GetComponent<Jalur.Platform.Rendering.MeshRenderer>()!.Mesh!;
        int version = mesh.Version;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Drive(100);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(mesh.Version - version >= 4, $"the line was redrawn {mesh.Version - version} times in five seconds");
        Assert.Equal("Halte Utara", _guide.GoalLabel);
        Assert.Equal(_bus.Transform.Position, _guide.Route[0]);
        Assert.True(bytes == 0, $"{bytes} bytes allocated over five seconds of finding the way");
    }
}
