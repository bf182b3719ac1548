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
    public IReadOnlyList<SceneObject> daftarPenumpang = [];
    public SceneObject? Muatan;
    public Animator? animPintu;

    public SceneObject? ButtonBukaPintu;
    public SceneObject? ButtonPickup;
    public SceneObject? ButtonPintuKapal;
    public SceneObject? ButtonKapal;

    // Each kind of place keeps its own record, so a stop and a cargo point that overlap never act on each other's things.
    private readonly PlaceVisit _stop = new();
    private readonly PlaceVisit _cargo = new();
    private readonly PlaceVisit _ferry = new();

    public PlaceVisit StopVisit => _stop;
    public PlaceVisit CargoVisit => _cargo;
    public PlaceVisit FerryVisit => _ferry;

    /// <summary>Board the passengers of the stop whose button is showing.</summary>
    public void AngkutPenumpang()
    {
        if (penumpangManager is null || !_stop.Active) return;
        penumpangManager.Board(this, _stop);
    }

    public void PickupBarang()
    {
        if (pickupManager is null || !_cargo.Active) return;
        pickupManager.Load(this, _cargo);
    }

    public void TombolPintuKapal()
    {
        if (kapalManager is null || !_ferry.Active || !KapalBuka) return;
        kapalManager.OpenDoor(this, _ferry);
    }

    public void TombolKapalMaju()
    {
        if (kapalManager is null || !_ferry.Active || !KapalMaju) return;
        kapalManager.Depart(this, _ferry);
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
                _cargo.Set(Tanda, Barang);
            }
            else
            {
                ButtonPickup?.SetActive(false);
                _cargo.Clear();
            }
        }
        if (penumpangManager is not null)
        {
            Penumpang = penumpangManager.Penumpang;
            if (Penumpang)
            {
                ButtonBukaPintu?.SetActive(true);
                Tanda = penumpangManager.Tanda;
                Barang = penumpangManager.Barang;
                daftarPenumpang = penumpangManager.DaftarPenumpang;
                _stop.Set(Tanda, Barang, daftarPenumpang);
            }
            else
            {
                ButtonBukaPintu?.SetActive(false);
                _stop.Clear();
            }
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
                _ferry.Set(Tanda, Barang);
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
                _ferry.Set(Tanda, Barang);
            }
            else
            {
                ButtonPintuKapal?.SetActive(false);
                ButtonKapal?.SetActive(false);
                _ferry.Clear();
            }
        }
    }
}
