using System.Numerics;
using Jalur.Game.Cargo;
using Jalur.Game.Controls;
using Jalur.Game.Lamps;
using Jalur.Game.Passengers;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Ui;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Cockpit;

/// <summary>
/// The cockpit's hub on the object tagged "GameController". When enabled it binds to the local player's bus
/// and collects its controller, door and wiper holders and trigger managers; each frame it swings the
/// doors, holds the parking brake and shows the boarding, cargo and ferry buttons the managers ask for.
/// The on-screen buttons and the desktop keys call its handlers.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>Main lamps on, shared by every hub.</summary>
    public static bool LampuOn;

    public SceneObject? Player;
    public VehicleController? m_vehicle;
    public CarInput? carInput;
    public EngineAudio? engineAudio;
    public VehicleDoors? vehicleDoors;
    public VehicleWiper? vehicleWiper;
    public PenumpangManager? penumpangManager;
    public PickupManager? pickupManager;
    public IFerryPlaces? kapalManager;

    public SceneObject? WiperKiri;
    public SceneObject? WiperKanan;
    public SceneObject? SuaraWiper;
    public Animator? animWiperKiri;
    public Animator? animWiperKanan;

    public bool isShowing;
    public bool isHazard;
    public bool isKiri;
    public bool isKanan;
    public bool isStrobo;
    public bool isSirine;
    public bool isWiper;
    public bool rpcLampuDepan;
    public bool rpcLampuBelakang;
    public bool rpcLampuJauh;
    public bool rpcBel;
    public bool rpcTelolet;

    public bool ReverseGear;
    public bool RemStatus;
    public Image? ParkingTarget;
    public Sprite? Parking_On;
    public Sprite? Parking_Off;

    public Color activeColor = new(1f, 1f, 1f, 1f);
    public Color redColor = new(1f, 0f, 0f, 1f);
    public Color yellowColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color originalColor = new(1f, 1f, 1f, 1f);
    public Image? IndRetingKiri;
    public Image? IndRetingKanan;
    public Image? IndLampu;
    public Image? IndLampuJauh;
    public Image? IndParkir;

    /// <summary>Raised after each binding (with the bus, or null when none was there).</summary>
    public event Action<SceneObject?>? Bound;

    // The lobby may replace the bus (a new room) without the panel being enabled again: the link tells.
    private Multiplayer.LocalBusLink? _local;

    protected override void OnEnable() => (_local ??= new Multiplayer.LocalBusLink(Bind)).Attach(Engine);

    protected override void OnDisable() => _local?.Detach();

    protected override void Start() => TakeOriginalColor();

    // The icons' own colour, taken before the first binding paints them (enabling comes before the start).
    private void TakeOriginalColor()
    {
        if (_originalTaken || IndRetingKiri is null) return;
        originalColor = IndRetingKiri.Color;
        _originalTaken = true;
    }

    private bool _originalTaken;

    protected override void Update()
    {
        if (Player is null || Player.IsDestroyed) return;
        StepDoors(Time.DeltaTime);
        if (carInput is not null) carInput.ParkingHold = RemStatus;
        if (RemStatus && m_vehicle is not null) m_vehicle.HandbrakeInput = 1f;
        StepPlaces();
    }

    /// <summary>Collects the bus's parts; a new bus starts with closed doors, lamps off and the brake released.</summary>
    public void Bind(SceneObject? bus)
    {
        TakeOriginalColor();
        ResetState();
        if (carInput is not null) carInput.ParkingHold = false;
        Player = bus;
        carInput = bus?.GetComponent<CarInput>();
        m_vehicle = null;
        engineAudio = null;
        vehicleDoors = null;
        vehicleWiper = null;
        penumpangManager = null;
        pickupManager = null;
        kapalManager = null;
        WiperKiri = WiperKanan = SuaraWiper = null;
        animWiperKiri = animWiperKanan = null;
        ClearDoors();
        if (bus is not null)
        {
            m_vehicle = bus.GetComponent<VehicleController>();
            engineAudio = bus.GetComponent<EngineAudio>();
            vehicleDoors = bus.GetComponent<VehicleDoors>();
            vehicleWiper = bus.GetComponent<VehicleWiper>();
            kapalManager = bus.GetComponent<IFerryPlaces>();
            penumpangManager = bus.GetComponent<PenumpangManager>();
            pickupManager = bus.GetComponent<PickupManager>();
            if (vehicleWiper is not null)
            {
                WiperKiri = vehicleWiper.WiperKiri;
                WiperKanan = vehicleWiper.WiperKanan;
                SuaraWiper = vehicleWiper.SuaraWiper;
                animWiperKiri = WiperKiri?.GetComponent<Animator>();
                animWiperKanan = WiperKanan?.GetComponent<Animator>();
            }
            if (vehicleDoors is not null) BindDoors(vehicleDoors);
        }
        BindLamps(bus?.GetComponent<Lamps.VehicleLamp>());
        Bound?.Invoke(bus);
    }

    /// <summary>Engages or releases the parking brake.</summary>
    public void ToggleParking()
    {
        ReverseGear = !ReverseGear;
        if (!ReverseGear)
        {
            if (ParkingTarget is not null) ParkingTarget.Sprite = Parking_Off;
            RemStatus = false;
            if (IndParkir is not null) IndParkir.Color = originalColor;
        }
        else
        {
            if (ParkingTarget is not null) ParkingTarget.Sprite = Parking_On;
            RemStatus = true;
            if (IndParkir is not null) IndParkir.Color = redColor;
        }
    }

    private void ResetState()
    {
        isShowing = isHazard = isKiri = isKanan = isStrobo = isSirine = isWiper = false;
        rpcLampuDepan = rpcLampuBelakang = rpcLampuJauh = rpcBel = rpcTelolet = false;
        LampuOn = false;
        rotateKiri = rotateKanan = rotateAtas = rotateBawah = false;
        kiri = kanan = atas = bawah = true;
        if (ReverseGear) ToggleParking();
        ReverseGear = RemStatus = false;
        foreach (var img in new[] { IndRetingKiri, IndRetingKanan, IndLampu, IndLampuJauh, IndParkir })
            if (img is not null) img.Color = originalColor;
        Penumpang = Pickup = KapalBuka = KapalTutup = KapalMaju = false;
        Tanda = Barang = Muatan = null;
        daftarPenumpang = [];
        animPintu = null;
    }

    private static Quaternion Turn(Quaternion q, float degrees, Vector3 axis) => q * Rotation.AngleAxis(degrees, axis);
}
