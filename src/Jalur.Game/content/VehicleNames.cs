namespace Jalur.Game.Content;

/// <summary>
/// Names inside the vehicle templates and the template names themselves. Object names are found with
/// <c>Transform.Find</c> from the vehicle root (paths use "/"), or through <see cref="VehicleRig"/>.
/// </summary>
public static class VehicleNames
{
    // Templates by vehicle id (0 bus, 1 angkot, 2 police car) and the traffic vehicles.
    public const string Bus = "Bus";
    public const string Angkot = "Angkot";
    public const string Polisi = "Polisi";
    public const string CityCar = "MobilKota";
    public const string Pickup = "Pikap";
    public const string Truck = "Truk";
    public const string Minibus = "Minibus";
    public const string Motorbike = "Motor";

    public static readonly string[] PlayerTemplates = [Bus, Angkot, Polisi];
    public static readonly string[] TrafficTemplates = [CityCar, Pickup, Truck, Minibus, Motorbike];

    /// <summary>Template name of vehicle id 0, 1 or 2 (anything else gives the bus).</summary>
    public static string TemplateForId(int id) => id is >= 0 and <= 2 ? PlayerTemplates[id] : Bus;

    /// <summary>Resource folder prefix of the stock liveries of vehicle id 0, 1 or 2.</summary>
    public static string LiveryPrefix(int id) => id switch { 1 => "Angkot/Livery-", 2 => "Polisi/Livery-", _ => "Livery/Livery-" };

    // Main groups under the root.
    public const string Body = "Body";              // carries the livery and paint materials
    public const string Glass = "Kaca";
    public const string Interior = "Interior";
    public const string Wheels = "Roda";            // visual wheels
    public const string WheelColliders = "RodaFisik";
    public const string Lamps = "Lampu";
    public const string Parts = "Parts";
    public const string Sounds = "Suara";

    // Visual wheels (children of Roda); motorbikes use WheelF and WheelR only.
    public const string WheelFL = "WheelFL";
    public const string WheelFR = "WheelFR";
    public const string WheelRL = "WheelRL";
    public const string WheelRR = "WheelRR";
    public const string WheelF = "WheelF";
    public const string WheelR = "WheelR";

    // Doors (hinged: each object sits on its hinge, local up is the hinge axis; hatches hinge about local x).
    public const string PintuKiri = "PintuKiri";
    public const string PintuDouble1 = "PintuDouble1";
    public const string PintuDouble2 = "PintuDouble2";
    public const string PintuKanan = "PintuKanan";
    public const string PintuAtas = "PintuAtas";
    public const string PintuBawah = "PintuBawah";
    public static readonly string[] Doors = [PintuKiri, PintuDouble1, PintuDouble2, PintuKanan, PintuAtas, PintuBawah];

    // Cockpit.
    public const string DriverSeat = "KursiSopir";
    public const string SeatPrefix = "Kursi";       // Kursi1 … KursiN, passenger seats in boarding order
    public const string SteeringWheel = "SetirKemudi";
    public const string Dashboard = "Dashboard";
    public const string Monitor = "Monitor";        // screen quad with its own material for pictures
    public const string DriverView = "DriverView";  // driver's-seat camera point
    public const string Spion = "Spion";            // rear-view mirror
    public const string PickupPoint = "PickupPoint";    // passengers ride here
    public const string CargoAnchor = "CargoPoint";     // first child is the load carried
    public const string InitialLoad = "Muatan";
    public const string SeatRoutes = "SeatRoutes";      // waypoint1 … waypoint10 routes from the door to each seat, tagged "Waypoint"
    public const string TriggerVolume = "TriggerBus";   // the trigger the places report to

    // Lamp renderers and light objects (children of Lampu).
    public const string LampuDepan = "LampuDepan";
    public const string LampuBelakang = "LampuBelakang";
    public const string LampuBelakangG = "LampuBelakangG";
    public const string LampuMundur = "LampuMundur";
    public const string LampuRetingKiri = "LampuRetingKiri";
    public const string LampuRetingKanan = "LampuRetingKanan";
    public const string LampuRetingKiriG = "LampuRetingKiriG";
    public const string LampuRetingKananG = "LampuRetingKananG";
    public const string StroboLamp = "StroboLamp";
    public const string StroboList = "StroboList";
    public const string BarMerah = "LampuBarMerah";   // the police light bar's red half
    public const string BarBiru = "LampuBarBiru";     // and its blue half
    public const string BarCahaya = "LampuBarCahaya"; // the light the bar throws round the car
    public const string Nyala = "Nyala";              // a lens's lit twin, shown instead of swapping its material
    public const string LampuJauh = "LampuJauh";
    public const string LampuNyalaDepan = "LampuNyalaDepan";
    public const string LampuNyalaBelakang = "LampuNyalaBelakang";
    public const string Reting = "Reting";
    public const string LampuJauhRPC = "LampuJauhRPC";
    public const string LampuNyalaDepanRPC = "LampuNyalaDepanRPC";
    public const string LampuNyalaBelakangRPC = "LampuNyalaBelakangRPC";

    // Lamp materials (shared per engine, see ContentMaterials).
    public const string LampuMati = "LampuMati";
    public const string LampuKuning = "LampuKuning";
    public const string LampuPutih = "LampuPutih";
    public const string LampuMerah = "LampuMerah";
    public const string LampuStroboOff = "LampuStroboOff";
    public const string LampuStroboOn = "LampuStroboOn";
    public const string LampuBiru = "LampuBiru";
    public const string LampuBiruMati = "LampuBiruMati";

    // Wipers and sounds.
    public const string WiperKiri = "WiperKiri";
    public const string WiperKanan = "WiperKanan";
    public const string SuaraWiper = "SuaraWiper";
    public const string BelAudio = "BelAudio";
    public const string TeloletAudio = "TeloletAudio";
    public const string EngineAudio = "SuaraMesin";

    /// <summary>Animation states: wipers loop "Wipe"; doors are turned by the cockpit, not animated.</summary>
    public const string WipeState = "Wipe";

    /// <summary>The eleven body-part kinds; slot objects are Parts/&lt;kind&gt;, variants Parts/&lt;kind&gt;/&lt;kind&gt;N.</summary>
    public static readonly string[] PartKinds =
        ["FrontBumper", "RearBumper", "SideSkirt", "Rims", "Spoiler", "Horn", "Lamp", "Exhaust", "Cover", "Stair", "WindDeflector"];

    public const int PartVariants = 3;
    public const int RimStyles = 5;

    public static string PartVariant(string kind, int n) => kind + n;
}
