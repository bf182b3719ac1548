/*
 * Checks the rules by which the hub's lamp buttons, the keys and the bus's lamp materials stay in
 * step. Tests press a button method on Hub or a key through the fixture, then read the hub's rpc
 * flags and the materials on Lamp. Lens materials are read straight after a button call, while
 * halos, dashboard icons and the flags mirrored onto the bus are read only after frames have run.
 * Several cases overlap two lamps that share a lens or a sound, where releasing one must not
 * disturb the other.
 */
using Jalur.Game.Cockpit;
using Jalur.Game.Lamps;
using Jalur.Game.Tests.Cockpit;
using Jalur.Platform.Input;

namespace Jalur.Game.Tests.Lamps;

/// <summary>
/// The hub keeps static state such as LampuOn, so these tests must not run in parallel with others
/// that touch it.
/// </summary>
[Collection(CockpitStatics.Name)]
public sealed class LampRuleTests : IDisposable
{
    private readonly CockpitFixture _f = new();

    public void Dispose() => _f.Engine.Dispose();

    private GameManager Hub => _f.Rig.Hub;

    private VehicleLamp Lamp => _f.Bus.GetComponent<VehicleLamp>()!;

    [Theory]
    [InlineData(true, "LampuPutih")]
    [InlineData(false, "LampuMati")]
    public void High_beam_pressed_and_released_leaves_the_head_lamps_as_the_main_switch_says(bool mainOn, string material)
    {
        // With the main switch off, releasing the high beam has to end on the dead material, not
        // on white.
        if (mainOn) Hub.TombolLampuUtama();
        Hub.TombolLampuJauh();
        Assert.True(Lamp.LampuJauh!.ActiveSelf && Hub.rpcLampuJauh);
        Hub.TombolLampuJauhMati();
        Assert.Equal(material, Lamp.LampuDepan!.SharedMaterial!.Name);
        Assert.False(Lamp.LampuJauh.ActiveSelf);
    }

    [Fact]
    public void Brakes_with_main_lamps_on_keep_the_tail_lamps_red_and_reversing_lights_one_renderer()
    {
        Hub.TombolLampuUtama();
        Hub.TombolLampuRem();
        Hub.TombolLampuRemMati();
        // The brake and the main lamps use the same red lens, so letting go of the brake must fall
        // back to lit, with only the brake flag cleared.
        Assert.Same(Lamp.LampuMerah, Lamp.LampuBelakang!.SharedMaterial);
        Assert.True(Lamp.LampuNyalaBelakang!.ActiveSelf);
        Assert.False(Hub.rpcLampuBelakang);

        Hub.TombolLampuMundur();
        // Reversing turns one rear renderer white and leaves the other red, so the tail lamp still
        // shows.
        Assert.Same(Lamp.LampuPutih, Lamp.LampuBelakang.SharedMaterial);
        Assert.Same(Lamp.LampuMerah, Lamp.LampuBelakangG!.SharedMaterial);
    }

    [Fact]
    public void Lit_lenses_glow_in_their_colour_and_unlit_ones_do_not()
    {
        var head = Lamp.LampuDepan!.SceneObject.Transform.Find("Halo")!.SceneObject;
        var tail = Lamp.LampuBelakang!.SceneObject.Transform.Find("Halo")!.SceneObject;
        // A halo follows its lens on a frame, not inside the button call, hence a frame before
        // each look.
        _f.Frames(1);
        Assert.False(head.ActiveSelf);
        Hub.TombolLampuUtama();
        _f.Frames(1);
        Assert.True(head.ActiveSelf);
        Assert.True(tail.ActiveSelf);
        var glow = head.GetComponent<Jalur.Platform.Rendering.MeshRenderer>()!.SharedMaterial!;
        Assert.True(glow.Shader.IsTransparent && glow.Shader.IsUnlit);
        // Little green tells red from white and from the indicators' yellow.
        Assert.True(tail.GetComponent<Jalur.Platform.Rendering.MeshRenderer>()!.SharedMaterial!.Color.G < 0.3f, "the tail glow is red");
        Hub.TombolLampuUtama();
        _f.Frames(1);
        Assert.False(head.ActiveSelf);
    }

    [Fact]
    public void A_brake_tap_while_rolling_backwards_leaves_the_reversing_lamp_lit()
    {
        _f.Keys.PressKey(Key.S);
        // Three seconds on S get the bus rolling backwards; it is still coasting 0.4 s after the
        // release, with the reversing lamp lit.
        _f.Seconds(3f);
        _f.Keys.ReleaseKey(Key.S);
        _f.Seconds(0.4f);
        Assert.Same(Lamp.LampuPutih, Lamp.LampuBelakang!.SharedMaterial);
        // Forward while rolling back is the brake.
        _f.Keys.PressKey(Key.W);
        _f.Frames(6);
        var car = _f.Bus.GetComponent<Jalur.Platform.Vehicles.VehicleController>()!;
        Assert.True(Hub.rpcLampuBelakang, $"brake {car.BrakeInput} throttle {car.ThrottleInput} speed {car.ForwardSpeed}");
        _f.Keys.ReleaseKey(Key.W);
        _f.Frames(8);
        // Proves the bus is still rolling back after the tap. Had it stopped, the lamp check below
        // would say nothing about the brake's release.
        Assert.True(_f.Bus.GetComponent<Jalur.Platform.Vehicles.VehicleController>()!.ForwardSpeed < -0.3f);
        Assert.False(Hub.rpcLampuBelakang);
        Assert.Same(Lamp.LampuPutih, Lamp.LampuBelakang.SharedMaterial);
    }

    [Fact]
    public void Indicators_hand_over_and_their_icons_end_unlit_within_a_blink()
    {
        // The unlit icon colour is taken before any indicator runs, as the value both icons must
        // return to.
        var original = Hub.originalColor;
        Hub.TombolLampuKiri();
        _f.Seconds(0.1f);
        Assert.Equal(Hub.yellowColor, Hub.IndRetingKiri!.Color);
        Hub.TombolLampuKanan();
        // The lenses change hands within the call, with no frame between. The left icon may still
        // be in its lit phase, so it gets 0.45 s to go out.
        Assert.Same(Lamp.LampuMati, Lamp.LampuRetingKiri!.SharedMaterial);
        Assert.Same(Lamp.LampuKuning, Lamp.LampuRetingKanan!.SharedMaterial);
        Assert.True(Lamp.Reting!.ActiveSelf);
        Assert.False(Hub.isKiri);
        _f.Seconds(0.45f);
        Assert.Equal(original, Hub.IndRetingKiri.Color);

        Hub.TombolLampuHazard();
        Assert.False(Hub.isKanan);
        // The first press cleared the right indicator and started the hazards; this second one
        // stops them, and neither side may resume blinking.
        Hub.TombolLampuHazard();
        _f.Seconds(0.45f);
        Assert.False(Lamp.Reting.ActiveSelf);
        Assert.All(new[] { Lamp.LampuRetingKiri, Lamp.LampuRetingKanan, Lamp.LampuRetingKiriG!, Lamp.LampuRetingKananG! },
            r => Assert.Same(Lamp.LampuMati, r.SharedMaterial));
        Assert.Equal(original, Hub.IndRetingKiri.Color);
        Assert.Equal(original, Hub.IndRetingKanan!.Color);
    }

    [Fact]
    public void Siren_keeps_sounding_when_the_telolet_button_is_released_but_the_flag_clears()
    {
        Hub.TombolSirine();
        // Siren and telolet share one flag and one audio source, so isSirine alone remembers that
        // the siren is on once the telolet button has cleared the flag.
        Assert.True(Hub.rpcTelolet && Lamp.TeloletAudio!.IsPlaying);
        Hub.TombolTelolet();
        Hub.TombolTeloletMati();
        Assert.False(Hub.rpcTelolet);
        Assert.True(Hub.isSirine);
        Hub.TombolSirine();
        Assert.False(Lamp.TeloletAudio.IsPlaying);
    }

    [Fact]
    public void Keys_drive_the_lamps_and_the_held_horn()
    {
        _f.Tap(Key.L);
        Assert.True(Hub.isShowing && GameManager.LampuOn);
        _f.Keys.PressKey(Key.H);
        // The horn sounds only while its key is down, so it is pressed and released by hand around
        // the frames instead of tapped.
        _f.Frames(2);
        Assert.True(Hub.rpcBel && Lamp.BelAudio!.IsPlaying);
        _f.Keys.ReleaseKey(Key.H);
        _f.Frames(2);
        Assert.False(Hub.rpcBel);
        _f.Tap(Key.B);
        // The flip-book runs on the lamp's own copy of the lit material.
        Assert.StartsWith("LampuStroboOn", Lamp.StroboLamp!.SharedMaterial!.Name);
        Assert.True(Lamp.StroboLamp.GetComponent<StroboLamp>()!.Enabled);
        _f.Tap(Key.B);
        // Switched off, the lamp returns to the shared off material itself, so a reference check
        // works here where the lit copy needed a name.
        Assert.Same(Lamp.LampuStroboOff, Lamp.StroboLamp.SharedMaterial);
        Assert.False(Lamp.StroboLamp.GetComponent<StroboLamp>()!.Enabled);
        _f.Tap(Key.Y);
        Assert.True(Hub.isWiper && Hub.animWiperKiri!.Enabled && Hub.SuaraWiper!.ActiveSelf);
    }

    [Fact]
    public void The_owners_bus_mirrors_the_hub_flags_each_frame()
    {
        Hub.TombolLampuUtama();
        Hub.TombolLampuJauh();
        // The bus copies the flags on a frame; without this one it would still hold the old
        // values.
        _f.Frames(1);
        Assert.True(Lamp.rpcLampuDepan && Lamp.rpcLampuBelakang && Lamp.rpcLampuJauh);
        Assert.False(Lamp.rpcBel || Lamp.rpcTelolet);
    }
}
