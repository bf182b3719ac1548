/*
 * Swings the bound bus's doors between open and closed. Button handlers only flip request flags;
 * the per-frame step compares each request with that group's closed flag, turns the stored target
 * rotations once when they disagree, then eases every door towards its target. Binding must come
 * first: Bind resets the flags and calls ClearDoors, then BindDoors records the doors' resting
 * rotations as the first targets. Boarding passengers also opens the left group, by setting
 * rotateKiri to true instead of flipping it.
 */
using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Cockpit;

public sealed partial class GameManager
{
    public Transform? PintuKiri;
    public Transform? PintuDouble1;
    public Transform? PintuDouble2;
    public Transform? PintuKanan;
    public Transform? PintuAtas;
    public Transform? PintuBawah;

    /// <summary>
    /// Target local rotations, not current ones. Each starts as the door's pose at binding, so that
    /// pose must be the closed one for the flags below to be true of it.
    /// </summary>
    public Quaternion Rotasi_Pintu_Kiri = Quaternion.Identity;
    public Quaternion Rotasi_Pintu_Double1 = Quaternion.Identity;
    public Quaternion Rotasi_Pintu_Double2 = Quaternion.Identity;
    public Quaternion Rotasi_Pintu_Kanan = Quaternion.Identity;
    public Quaternion Rotasi_Pintu_Atas = Quaternion.Identity;
    public Quaternion Rotasi_Pintu_Bawah = Quaternion.Identity;

    /// <summary>The door (group) is closed.</summary>
    public bool kiri = true, kanan = true, atas = true, bawah = true;

    /// <summary>The door (group) is requested open.</summary>
    public bool rotateKiri, rotateKanan, rotateAtas, rotateBawah;

    /// <summary>
    /// Stays false when a bus has an incomplete door set, even though vehicleDoors is then set;
    /// StepDoors needs both checks.
    /// </summary>
    private bool _doorsBound;

    public void BukaPintuKiri() => rotateKiri = !rotateKiri;

    public void BukaPintuKanan() => rotateKanan = !rotateKanan;

    public void BukaPintuAtas() => rotateAtas = !rotateAtas;

    public void BukaPintuBawah() => rotateBawah = !rotateBawah;

    private void BindDoors(VehicleDoors d)
    {
        if (!d.Complete)
        {
            Engine.Log.Warning($"The doors of {d.Name} are incomplete; they will not move.");
            return;
        }
        // Past the Complete check the six references are taken as present, which the
        // null-forgiving reads below rely on.
        PintuKiri = d.PintuKiri;
        PintuDouble1 = d.PintuDouble1;
        PintuDouble2 = d.PintuDouble2;
        PintuKanan = d.PintuKanan;
        PintuAtas = d.PintuAtas;
        PintuBawah = d.PintuBawah;
        Rotasi_Pintu_Kiri = PintuKiri!.LocalRotation;
        Rotasi_Pintu_Double1 = PintuDouble1!.LocalRotation;
        Rotasi_Pintu_Double2 = PintuDouble2!.LocalRotation;
        Rotasi_Pintu_Kanan = PintuKanan!.LocalRotation;
        Rotasi_Pintu_Atas = PintuAtas!.LocalRotation;
        Rotasi_Pintu_Bawah = PintuBawah!.LocalRotation;
        _doorsBound = true;
    }

    private void ClearDoors()
    {
        _doorsBound = false;
        PintuKiri = PintuDouble1 = PintuDouble2 = PintuKanan = PintuAtas = PintuBawah = null;
    }

    /// <summary>Adjusts each group's targets once per change of request, then moves every door towards its target.</summary>
    private void StepDoors(float dt)
    {
        if (!_doorsBound || vehicleDoors is null) return;
        var up = Vector3.UnitY;
        var left = -Vector3.UnitX;
        // Request and closed flag both true means an opening is due. Clearing kiri makes this run
        // once; otherwise the target would gain another 75 degrees each frame. Two presses between
        // frames cancel out, and neither branch runs.
        if (rotateKiri && kiri)
        {
            Rotasi_Pintu_Kiri = Turn(Rotasi_Pintu_Kiri, 75f, up);
            Rotasi_Pintu_Double1 = Turn(Rotasi_Pintu_Double1, -75f, up);
            Rotasi_Pintu_Double2 = Turn(Rotasi_Pintu_Double2, 165f, up);
            kiri = false;
        }
        else if (!rotateKiri && !kiri)
        {
            // Exact opposites of the opening turns about the same axis, so the target returns to
            // the bound rotation even if the door was still mid-swing. Change both branches
            // together.
            Rotasi_Pintu_Kiri = Turn(Rotasi_Pintu_Kiri, -75f, up);
            Rotasi_Pintu_Double1 = Turn(Rotasi_Pintu_Double1, 75f, up);
            Rotasi_Pintu_Double2 = Turn(Rotasi_Pintu_Double2, -165f, up);
            kiri = true;
        }
        if (rotateKanan && kanan)
        {
            Rotasi_Pintu_Kanan = Turn(Rotasi_Pintu_Kanan, -75f, up);
            kanan = false;
        }
        else if (!rotateKanan && !kanan)
        {
            Rotasi_Pintu_Kanan = Turn(Rotasi_Pintu_Kanan, 75f, up);
            kanan = true;
        }
        if (rotateAtas && atas)
        {
            Rotasi_Pintu_Atas = Turn(Rotasi_Pintu_Atas, -75f, left);
            atas = false;
        }
        else if (!rotateAtas && !atas)
        {
            Rotasi_Pintu_Atas = Turn(Rotasi_Pintu_Atas, 75f, left);
            atas = true;
        }
        if (rotateBawah && bawah)
        {
            Rotasi_Pintu_Bawah = Turn(Rotasi_Pintu_Bawah, 60f, left);
            bawah = false;
        }
        else if (!rotateBawah && !bawah)
        {
            Rotasi_Pintu_Bawah = Turn(Rotasi_Pintu_Bawah, -60f, left);
            bawah = true;
        }
        // Share of the remaining angle covered this frame: dt 0.02 gives 0.04, and 0.5 s or more
        // gives 1, which lands on the target. A NaN or infinite dt gives 0, so no door moves.
        float k = float.IsFinite(dt) ? Math.Clamp(2f * dt, 0f, 1f) : 0f;
        Swing(PintuKiri!, Rotasi_Pintu_Kiri, k);
        Swing(PintuDouble1!, Rotasi_Pintu_Double1, k);
        Swing(PintuDouble2!, Rotasi_Pintu_Double2, k);
        Swing(PintuKanan!, Rotasi_Pintu_Kanan, k);
        Swing(PintuAtas!, Rotasi_Pintu_Atas, k);
        Swing(PintuBawah!, Rotasi_Pintu_Bawah, k);
    }

    private static void Swing(Transform door, Quaternion target, float k)
    {
        // A destroyed door is skipped alone; the rest of the bus's doors keep moving.
        if (door.SceneObject.IsDestroyed) return;
        door.LocalRotation = k >= 1f ? target : Quaternion.Lerp(door.LocalRotation, target, k);
    }
}
