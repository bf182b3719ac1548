using Jalur.Platform;
using Jalur.Platform.Animation;

namespace Jalur.Game.Cockpit;

public sealed partial class GameManager
{
    public bool Penumpang;
    public bool Pickup;
    public bool KapalBuka;
    public bool KapalTutup;
    public bool KapalMaju;

    /// <summary>Marker and thing of the last place reported this frame (ferry over stop over cargo point).</summary>
    public SceneObject? Tanda;
    public SceneObject? Barang;
    public SceneObject[] daftarPenumpang = [];
    public SceneObject? Muatan;
    public Animator? animPintu;

    public SceneObject? ButtonBukaPintu;
    public SceneObject? ButtonPickup;
    public SceneObject? ButtonPintuKapal;
    public SceneObject? ButtonKapal;

    // Each handler acts through its own manager, on what that manager recorded: a stop and a cargo point that
    // overlap never act on each other's marker, passengers or load (the shared fields above are for display).

    /// <summary>Boards the passengers of the stop the bus stands at; the left doors open for them.</summary>
    public void AngkutPenumpang()
    {
        if (penumpangManager is null || !Penumpang) return;
        penumpangManager.AngkutPenumpang(() => rotateKiri = true);
    }

    /// <summary>Loads the cargo waiting at the cargo point; <see cref="Muatan"/> is the load it replaced.</summary>
    public void PickupBarang()
    {
        if (pickupManager is null || !Pickup) return;
        Muatan = pickupManager.PickupBarang();
    }

    public void TombolPintuKapal()
    {
        if (kapalManager is null || !KapalBuka) return;
        kapalManager.OpenDoor(this);
    }

    public void TombolKapalMaju()
    {
        if (kapalManager is null || !KapalMaju) return;
        kapalManager.Depart(this);
    }

    private void StepPlaces()
    {
        if (pickupManager is not null)
        {
            Pickup = pickupManager.Pickup;
            if (Pickup)
            {
                ButtonPickup?.SetActive(true);
                Barang = pickupManager.Barang;
                Tanda = pickupManager.Tanda;
            }
            else ButtonPickup?.SetActive(false);
        }
        if (penumpangManager is not null)
        {
            Penumpang = penumpangManager.Penumpang;
            if (Penumpang)
            {
                ButtonBukaPintu?.SetActive(true);
                Tanda = penumpangManager.Tanda;
                Barang = penumpangManager.Barang;
                daftarPenumpang = penumpangManager.daftarPenumpang;
            }
            else ButtonBukaPintu?.SetActive(false);
        }
        if (kapalManager is not null)
        {
            KapalBuka = kapalManager.KapalBuka;
            KapalTutup = kapalManager.KapalTutup;
            KapalMaju = kapalManager.KapalMaju;
            if (KapalMaju)
            {
                ButtonKapal?.SetActive(true);
                Tanda = kapalManager.Tanda;
                Barang = kapalManager.Barang;
            }
            else if (KapalTutup)
            {
                animPintu?.Play("Tutup");
            }
            else if (KapalBuka)
            {
                ButtonPintuKapal?.SetActive(true);
                Tanda = kapalManager.Tanda;
                Barang = kapalManager.Barang;
                animPintu = Barang?.GetComponent<Animator>();
            }
            else
            {
                ButtonPintuKapal?.SetActive(false);
                ButtonKapal?.SetActive(false);
            }
        }
    }
}
