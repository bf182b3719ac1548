using Jalur.Game.Content;
using Jalur.Platform;

namespace Jalur.Game.Tests.Content;

public sealed class DoorLiveryTests
{
    [Theory]
    [InlineData(VehicleKind.Bus)]
    [InlineData(VehicleKind.Angkot)]
    [InlineData(VehicleKind.Polisi)]
    public void Doors_wear_the_bodys_livery_and_follow_it_onto_a_copys_own_material(VehicleKind kind)
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        var v = VehicleFactory.Build(engine, kind);
        var rig = v.GetComponent<VehicleRig>()!;
        Assert.NotEmpty(rig.LiveryPanels);
        engine.Tick(0.02);
        Assert.All(rig.LiveryPanels, p => Assert.Same(rig.BodyRenderer!.SharedMaterial, p.SharedMaterial));

        // Another player's copy takes a material of its own for its owner's livery; its doors go with it.
        var own = rig.BodyRenderer!.Material!;
        engine.Tick(0.02);
        Assert.All(rig.LiveryPanels, p => Assert.Same(own, p.SharedMaterial));
    }
}
