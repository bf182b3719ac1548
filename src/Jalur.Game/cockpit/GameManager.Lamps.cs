/*
 * Switches the bound bus's lamps, sounds and wipers from button handlers, and mirrors some of them
 * on the dashboard icons. BindLamps takes the renderers, materials and audio sources from the
 * bus's VehicleLamp; the handlers then set state flags and swap materials through VehicleLamp.Set
 * and Show. Main, high, brake and reverse lamps share front or rear renderers, so the last call
 * decides what shows, and the switch-off handlers consult LampuOn for the state to restore.
 * Indicator switches also start a routine that blinks the icons and ticks until its flag is
 * cleared.
 */
using System.Collections;
using Jalur.Game.Lamps;
using Jalur.Platform;
using Jalur.Platform.Audio;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Cockpit;

/// <summary>Lamps, indicators, horns, siren, strobes and wipers of the bound bus.</summary>
public sealed partial class GameManager
{
    /// <summary>
    /// Half a blink: lit 0.2 s, dimmed 0.2 s, so roughly 0.4 s from one tick to the next.
    /// </summary>
    private static readonly WaitForSeconds BlinkHalf = new(0.2f);

    public VehicleLamp? vehicleLamp;
    public SceneObject? LampuJauh, LampuNyalaDepan, LampuNyalaBelakang, Reting;
    public MeshRenderer? LampuDepan, LampuBelakang, LampuBelakangG;
    public MeshRenderer? LampuRetingKiri, LampuRetingKanan, LampuRetingKiriG, LampuRetingKananG;
    public MeshRenderer? StroboLamp, StroboList;
    public Material? LampuMati, LampuKuning, LampuPutih, LampuMerah, LampuStroboOff, LampuStroboOn;
    public AudioSource? BelAudio, TeloletAudio;

    /// <summary>The dashboard's indicator tick (a 2D source on the hub), played as the icon lights.</summary>
    public AudioSource? TickAudio;

    /// <summary>
    /// A null holder clears every reference, so nothing of the previous bus stays reachable through
    /// these fields. It paints no lamps and leaves the flags alone; Bind has already reset those.
    /// </summary>
    private void BindLamps(VehicleLamp? lamp)
    {
        vehicleLamp = lamp;
        LampuJauh = lamp?.LampuJauh;
        LampuNyalaDepan = lamp?.LampuNyalaDepan;
        LampuNyalaBelakang = lamp?.LampuNyalaBelakang;
        Reting = lamp?.Reting;
        LampuDepan = lamp?.LampuDepan;
        LampuBelakang = lamp?.LampuBelakang;
        LampuBelakangG = lamp?.LampuBelakangG;
        LampuRetingKiri = lamp?.LampuRetingKiri;
        LampuRetingKanan = lamp?.LampuRetingKanan;
        LampuRetingKiriG = lamp?.LampuRetingKiriG;
        LampuRetingKananG = lamp?.LampuRetingKananG;
        StroboLamp = lamp?.StroboLamp;
        StroboList = lamp?.StroboList;
        LampuMati = lamp?.LampuMati;
        LampuKuning = lamp?.LampuKuning;
        LampuPutih = lamp?.LampuPutih;
        LampuMerah = lamp?.LampuMerah;
        LampuStroboOff = lamp?.LampuStroboOff;
        LampuStroboOn = lamp?.LampuStroboOn;
        BelAudio = lamp?.BelAudio;
        TeloletAudio = lamp?.TeloletAudio;
        StopAllBlinks();
    }

    /// <summary>
    /// A routine stopped halfway never reaches its dimming step. During binding that does no harm,
    /// because ResetState has already painted the icons in their original colour.
    /// </summary>
    private void StopAllBlinks()
    {
        StopRoutine(nameof(BlinkKiri));
        StopRoutine(nameof(BlinkKanan));
        StopRoutine(nameof(BlinkHazard));
    }

    public void TombolLampuUtama()
    {
        isShowing = !isShowing;
        VehicleLamp.Show(LampuNyalaDepan, isShowing);
        VehicleLamp.Show(LampuNyalaBelakang, isShowing);
        if (isShowing)
        {
            rpcLampuDepan = rpcLampuBelakang = true;
            VehicleLamp.Set(LampuDepan, LampuPutih);
            VehicleLamp.Set(LampuBelakang, LampuMerah);
            VehicleLamp.Set(LampuBelakangG, LampuMerah);
            // Static, so shared by every hub. The high-beam, brake and reverse switch-off handlers
            // read it to choose between the lit and dark material.
            LampuOn = true;
            Tint(IndLampu, activeColor);
        }
        else
        {
            rpcLampuDepan = rpcLampuBelakang = false;
            VehicleLamp.Set(LampuDepan, LampuMati);
            VehicleLamp.Set(LampuBelakang, LampuMati);
            VehicleLamp.Set(LampuBelakangG, LampuMati);
            LampuOn = false;
            Tint(IndLampu, originalColor);
        }
    }

    /// <summary>
    /// Sets the high beam rather than toggling it, and whitens the front lamps even when the main
    /// lamps are off; TombolLampuJauhMati is the counterpart that undoes it.
    /// </summary>
    public void TombolLampuJauh()
    {
        rpcLampuJauh = true;
        VehicleLamp.Set(LampuDepan, LampuPutih);
        VehicleLamp.Show(LampuJauh, true);
        Tint(IndLampuJauh, activeColor);
    }

    public void TombolLampuJauhMati()
    {
        rpcLampuJauh = false;
        VehicleLamp.Show(LampuJauh, false);
        Tint(IndLampuJauh, originalColor);
        // Front lamps fall back to the main switch: white while LampuOn is true, dark otherwise.
        VehicleLamp.Set(LampuDepan, LampuOn ? LampuPutih : LampuMati);
    }

    public void TombolLampuRem()
    {
        rpcLampuBelakang = true;
        VehicleLamp.Show(LampuNyalaBelakang, true);
        VehicleLamp.Set(LampuBelakang, LampuMerah);
        VehicleLamp.Set(LampuBelakangG, LampuMerah);
    }

    public void TombolLampuRemMati()
    {
        rpcLampuBelakang = false;
        // Releasing the brake must not put out the running lamps: with LampuOn true the rear stays
        // shown and red, with it false it is hidden and dark.
        VehicleLamp.Show(LampuNyalaBelakang, LampuOn);
        var m = LampuOn ? LampuMerah : LampuMati;
        VehicleLamp.Set(LampuBelakang, m);
        VehicleLamp.Set(LampuBelakangG, m);
    }

    /// <summary>
    /// Changes LampuBelakang only; LampuBelakangG keeps its material. The counterpart below
    /// restores red or dark according to LampuOn.
    /// </summary>
    public void TombolLampuMundur() => VehicleLamp.Set(LampuBelakang, LampuPutih);

    public void TombolLampuMundurMati() => VehicleLamp.Set(LampuBelakang, LampuOn ? LampuMerah : LampuMati);

    /// <summary>
    /// Toggles the left indicator and displaces the others, so these three handlers leave at most
    /// one of isKiri, isKanan and isHazard set. For example, with the right one on, a press darkens
    /// the right lamps, lights the left, and clears isKanan, which ends BlinkKanan at its next
    /// check.
    /// </summary>
    public void TombolLampuKiri()
    {
        VehicleLamp.Set(LampuRetingKanan, LampuMati);
        VehicleLamp.Set(LampuRetingKananG, LampuMati);
        isKiri = !isKiri;
        if (!isKiri)
        {
            VehicleLamp.Set(LampuRetingKiri, LampuMati);
            VehicleLamp.Set(LampuRetingKiriG, LampuMati);
            VehicleLamp.Show(Reting, false);
            return;
        }
        VehicleLamp.Set(LampuRetingKiri, LampuKuning);
        VehicleLamp.Set(LampuRetingKiriG, LampuKuning);
        VehicleLamp.Show(Reting, true);
        // isKiri has to be true before this, since the routine tests it before its first blink.
        // Switching off needs no stop call: the cleared flag ends the loop.
        StartRoutine(nameof(BlinkKiri));
        isKanan = false;
        isHazard = false;
    }

    public void TombolLampuKanan()
    {
        VehicleLamp.Set(LampuRetingKiri, LampuMati);
        VehicleLamp.Set(LampuRetingKiriG, LampuMati);
        isKanan = !isKanan;
        if (!isKanan)
        {
            VehicleLamp.Set(LampuRetingKanan, LampuMati);
            VehicleLamp.Set(LampuRetingKananG, LampuMati);
            VehicleLamp.Show(Reting, false);
            return;
        }
        VehicleLamp.Set(LampuRetingKanan, LampuKuning);
        VehicleLamp.Set(LampuRetingKananG, LampuKuning);
        VehicleLamp.Show(Reting, true);
        StartRoutine(nameof(BlinkKanan));
        isHazard = false;
        isKiri = false;
    }

    public void TombolLampuHazard()
    {
        // Unlike the side switches, one material is chosen for all four indicator renderers, so
        // switching on or off overwrites whatever a side indicator had painted.
        isHazard = !isHazard;
        var m = isHazard ? LampuKuning : LampuMati;
        VehicleLamp.Show(Reting, isHazard);
        VehicleLamp.Set(LampuRetingKiri, m);
        VehicleLamp.Set(LampuRetingKiriG, m);
        VehicleLamp.Set(LampuRetingKanan, m);
        VehicleLamp.Set(LampuRetingKananG, m);
        if (!isHazard) return;
        StartRoutine(nameof(BlinkHazard));
        isKiri = false;
        isKanan = false;
    }

    public IEnumerator BlinkKiri() => Blink(left: true, right: false);

    public IEnumerator BlinkKanan() => Blink(left: false, right: true);

    public IEnumerator BlinkHazard() => Blink(left: true, right: true);

    // Lights the chosen dashboard icons 0.2 s and dims them 0.2 s while their switch stays on; a cleared
    // switch is noticed at the next check, so the icons always end dimmed.
    private IEnumerator Blink(bool left, bool right)
    {
        // Both sides follow isHazard, left alone isKiri, right alone isKanan. The flag is read
        // once per cycle: cleared 0.1 s into the lit half, the icons dim on time, the dark half
        // passes, then the loop ends.
        while (left && right ? isHazard : left ? isKiri : isKanan)
        {
            if (left) Tint(IndRetingKiri, yellowColor);
            if (right) Tint(IndRetingKanan, yellowColor);
            Tick();
            yield return BlinkHalf;
            if (left) Tint(IndRetingKiri, originalColor);
            if (right) Tint(IndRetingKanan, originalColor);
            yield return BlinkHalf;
        }
    }

    /// <summary>
    /// Swaps between the on and off materials; no routine is started here.
    /// </summary>
    public void TombolLampuStrobo()
    {
        isStrobo = !isStrobo;
        var m = isStrobo ? LampuStroboOn : LampuStroboOff;
        VehicleLamp.Set(StroboLamp, m);
        VehicleLamp.Set(StroboList, m);
    }

    public void TombolBel()
    {
        rpcBel = true;
        BelAudio?.Play();
    }

    /// <summary>
    /// Clears only the flag; the audio source is not touched.
    /// </summary>
    public void TombolBelMati() => rpcBel = false;

    public void TombolTelolet()
    {
        rpcTelolet = true;
        TeloletAudio?.Play();
    }

    public void TombolTeloletMati() => rpcTelolet = false;

    /// <summary>
    /// Shares TeloletAudio and rpcTelolet with the telolet button, so switching the siren off also
    /// cuts a telolet sound that is still playing.
    /// </summary>
    public void TombolSirine()
    {
        isSirine = !isSirine;
        rpcTelolet = isSirine;
        if (isSirine) TeloletAudio?.Play();
        else TeloletAudio?.Stop();
    }

    public void TombolWiper()
    {
        isWiper = !isWiper;
        // isWiper has already flipped by now, so the switch state changes even on a bus without a
        // wiper holder.
        if (vehicleWiper is null) return;
        if (animWiperKiri is not null) animWiperKiri.Enabled = isWiper;
        if (animWiperKanan is not null) animWiperKanan.Enabled = isWiper;
        SuaraWiper?.SetActive(isWiper);
    }

    /// <summary>
    /// The source is created on the first tick and kept across bus changes. One assigned to
    /// TickAudio beforehand is used with its own clip and volume.
    /// </summary>
    private void Tick()
    {
        if (TickAudio is null)
        {
            TickAudio = SceneObject.AddComponent<AudioSource>();
            TickAudio.Clip = Jalur.Game.Audio.BusSounds.Tick;
            TickAudio.Volume = 0.6f;
        }
        TickAudio.PlayOneShot(TickAudio.Clip);
    }

    /// <summary>
    /// Missing icons are skipped, so the lamp handlers also work before the panel's images are
    /// assigned.
    /// </summary>
    private static void Tint(Jalur.Platform.Ui.Image? image, Color c)
    {
        if (image is not null) image.Color = c;
    }
}
