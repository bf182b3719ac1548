/*
 * Checks the roadside dressing of the map without building a scene: poles, parked vehicles and
 * stalls keep clear of the roads, wires run from pole to pole, and the sign atlas has room for the
 * shop names. The first two tests read the shared layout, while the last fills a fresh atlas from
 * the layout and from WorldScene's names.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.World;

namespace Jalur.Game.Tests.World;

public sealed class StreetlifeTests(MapFixture fixture) : IClassFixture<MapFixture>
{
    private readonly MapLayout _map = fixture.Map;

    [Fact]
    public void Poles_parked_vehicles_and_stalls_stand_off_the_carriageways()
    {
        var kinds = new[] { PropKind.PowerPole, PropKind.Motorbike, PropKind.ParkedCar, PropKind.Warung };
        foreach (var kind in kinds)
        {
            var props = _map.Props.Where(p => p.Kind == kind).ToList();
            Assert.True(props.Count >= 20, $"{props.Count} {kind}");
            // The ground's clearance counts from 1.5 m beyond the asphalt: every centre stands a metre off the asphalt or more.
            Assert.All(props, p => Assert.True(_map.Ground.ClearanceFromRoads(p.Position.X, p.Position.Z) + 1.5f > 1f, $"{kind} at {p.Position} stands on a road"));
        }
    }

    [Fact]
    public void Wires_run_between_neighbouring_poles_of_one_road()
    {
        Assert.NotEmpty(_map.PowerLines);
        // The set compares exact positions, so a wire point must be a pole's own position and not
        // merely close to one.
        var poles = _map.Props.Where(p => p.Kind == PropKind.PowerPole).Select(p => p.Position).ToHashSet();
        foreach (var run in _map.PowerLines)
        {
            Assert.True(run.Length >= 2);
            Assert.All(run, p => Assert.Contains(p, poles));
            // The range allows uneven spacing, yet at even spacing a run that skipped a pole would
            // show a gap of twice PoleSpacing and fail.
            for (int i = 1; i < run.Length; i++)
                Assert.InRange(Vector3.Distance(run[i - 1], run[i]), MapLayoutFactory.PoleSpacing * 0.6f, MapLayoutFactory.PoleSpacing * 1.4f);
        }
    }

    [Fact]
    public void Every_shop_name_gets_its_own_board_beside_the_maps_signs()
    {
        var atlas = new SignAtlas();
        foreach (var s in _map.Signs) atlas.Add(s.Text, s.Style);
        foreach (var b in _map.BusStops) atlas.Add(b.Label, SignStyle.Info);
        // The shop names go in last and have to fit in what the map's signs and stop labels leave.
        // The signs are checked again afterwards.
        foreach (var name in WorldScene.ShopNames) atlas.Add(name, SignStyle.Shop);
        Assert.All(WorldScene.ShopNames, n => Assert.True(atlas.Contains(n, SignStyle.Shop), $"no room for \"{n}\""));
        Assert.All(_map.Signs, s => Assert.True(atlas.Contains(s.Text, s.Style), $"no room for \"{s.Text}\""));
    }
}
