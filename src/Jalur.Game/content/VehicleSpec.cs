/*
 * Describes each vehicle kind as a table of numbers: mass, wheel placement, seating and a row of
 * body cross-sections ordered from nose to tail. For picks the table for a kind and fills in the
 * record, and overall length, width and height are then worked out from the sections on each read
 * instead of being stored beside them. Changing a section therefore changes the reported
 * dimensions with no second figure to update. Section order matters, because the first entry is
 * taken as the front and the last as the rear.
 */
namespace Jalur.Game.Content;

/// <summary>Kinds of vehicle the content can build.</summary>
public enum VehicleKind
{
    /// <summary>
    /// The first three values, 0 to 2, match the CarId given in For and the index into
    /// VehicleNames.PlayerTemplates, so keep this order in step with both.
    /// </summary>
    Bus,
    Angkot,
    Polisi,
    /// <summary>
    /// Traffic kinds start here and carry CarId -1. They follow the order of
    /// VehicleNames.TrafficTemplates, so Pickup, value 4, sits at index 1 there.
    /// </summary>
    CityCar,
    Pickup,
    Truck,
    Minibus,
    /// <summary>
    /// For has no arm of its own for this kind; it is served by the default arm.
    /// </summary>
    Motorbike,
}

/// <summary>Dimensions and body shape of one vehicle kind (metres; origin on the ground under the body centre, +z forward).</summary>
public sealed record VehicleSpec(
    VehicleKind Kind,
    string Template,
    int CarId,
    float Mass,
    float WheelRadius,
    float FrontAxle,
    float RearAxle,
    float Track,
    BodySection[] Sections,
    bool FrontGlass,
    bool RearGlass,
    int SeatRows,
    int SeatsPerRow)
{
    /// <summary>
    /// Positive only while sections run front to back: the bus gives 6.0 - (-6.0) = 12 m. An empty
    /// section array throws here.
    /// </summary>
    public float Length => Sections[0].Z - Sections[^1].Z;
    /// <summary>
    /// Not always half the length, since a body may be off-centre: the motorbike runs from 0.55 to
    /// -0.7, so its length is 1.25 but its front is at 0.55.
    /// </summary>
    public float FrontZ => Sections[0].Z;
    /// <summary>
    /// Negative in all the tables below, as the tail lies behind the origin.
    /// </summary>
    public float RearZ => Sections[^1].Z;
    // Plain loops: the cabin's speakers and the cameras read these every frame.
    public float HalfWidth
    {
        get
        {
            // Starts below any real width so the first section always replaces it; with no
            // sections this value itself would be returned.
            float m = float.MinValue;
            foreach (var s in Sections) m = MathF.Max(m, s.HalfWidth);
            return m;
        }
    }

    /// <summary>
    /// The highest section top, wherever it lies: the truck's cab reaches 2.8 but its load body
    /// 3.3, so 3.3 is the result.
    /// </summary>
    public float Height
    {
        get
        {
            float m = float.MinValue;
            foreach (var s in Sections) m = MathF.Max(m, s.Top);
            return m;
        }
    }
    /// <summary>
    /// Relies on traffic kinds using -1; id 0 is the bus and counts as a player vehicle.
    /// </summary>
    public bool IsPlayerVehicle => CarId >= 0;

    /// <summary>
    /// Builds a new record and section array on every call, so keep the result instead of calling
    /// this per frame. Two results for the same kind do not compare equal, because record equality
    /// compares the arrays by reference. Sections must stay in descending z. Two placed close
    /// together make a steep step: the pickup's roof drops from 1.78 to 1.05 between z 0.2 and
    /// 0.15, forming the back of the cab. The default arm returns the motorbike, also for an
    /// undefined enum value, and its track is 0 because both wheels sit on the centre line.
    /// </summary>
    public static VehicleSpec For(VehicleKind kind) => kind switch
    {
        VehicleKind.Bus => new(kind, VehicleNames.Bus, 0, 12000, 0.52f, 3.55f, -2.75f, 2.05f,
            [
                new(6.0f, 0.42f, 1.55f, 3.35f, 1.25f, 1.2f),
                new(5.85f, 0.40f, 1.50f, 3.55f, 1.25f, 1.22f, SideGlass: true),
                new(-5.75f, 0.40f, 1.50f, 3.55f, 1.25f, 1.22f),
                new(-6.0f, 0.45f, 1.6f, 3.45f, 1.25f, 1.2f),
            ], FrontGlass: true, RearGlass: true, SeatRows: 10, SeatsPerRow: 4),
        VehicleKind.Angkot => new(kind, VehicleNames.Angkot, 1, 1300, 0.3f, 1.3f, -1.25f, 1.4f,
            [
                new(2.1f, 0.3f, 0.85f, 0.95f, 0.8f, 0.78f),
                new(1.55f, 0.3f, 0.95f, 1.05f, 0.82f, 0.8f, TopGlass: true),
                new(1.05f, 0.3f, 1.0f, 1.95f, 0.83f, 0.76f, SideGlass: true),
                new(-2.0f, 0.3f, 1.0f, 1.95f, 0.83f, 0.76f),
                new(-2.1f, 0.32f, 1.0f, 1.9f, 0.82f, 0.75f),
            ], FrontGlass: false, RearGlass: true, SeatRows: 2, SeatsPerRow: 5),
        VehicleKind.Polisi => new(kind, VehicleNames.Polisi, 2, 1500, 0.33f, 1.42f, -1.32f, 1.52f,
            [
                new(2.35f, 0.3f, 0.72f, 0.78f, 0.88f, 0.86f),
                new(1.9f, 0.28f, 0.86f, 0.92f, 0.9f, 0.88f),
                new(0.75f, 0.28f, 0.92f, 0.98f, 0.9f, 0.86f, TopGlass: true),
                new(0.05f, 0.28f, 0.94f, 1.42f, 0.9f, 0.72f, SideGlass: true),
                new(-1.05f, 0.28f, 0.95f, 1.42f, 0.9f, 0.72f, TopGlass: true),
                new(-1.75f, 0.3f, 0.98f, 1.04f, 0.9f, 0.86f),
                new(-2.3f, 0.34f, 0.94f, 0.98f, 0.86f, 0.82f),
            ], FrontGlass: false, RearGlass: false, SeatRows: 1, SeatsPerRow: 3),
        VehicleKind.CityCar => new(kind, VehicleNames.CityCar, -1, 1000, 0.3f, 1.2f, -1.2f, 1.42f,
            [
                new(1.9f, 0.3f, 0.75f, 0.8f, 0.82f, 0.8f),
                new(1.45f, 0.28f, 0.88f, 0.94f, 0.84f, 0.82f, TopGlass: true),
                new(0.55f, 0.28f, 0.92f, 1.48f, 0.84f, 0.7f, SideGlass: true),
                new(-1.6f, 0.3f, 0.95f, 1.42f, 0.84f, 0.7f, TopGlass: true),
                new(-1.9f, 0.32f, 0.9f, 1.05f, 0.82f, 0.76f),
            ], FrontGlass: false, RearGlass: false, SeatRows: 0, SeatsPerRow: 0),
        VehicleKind.Pickup => new(kind, VehicleNames.Pickup, -1, 1600, 0.36f, 1.55f, -1.45f, 1.5f,
            [
                new(2.45f, 0.35f, 0.9f, 0.95f, 0.88f, 0.86f),
                new(1.75f, 0.35f, 1.02f, 1.08f, 0.9f, 0.88f, TopGlass: true),
                new(1.15f, 0.35f, 1.06f, 1.78f, 0.9f, 0.78f, SideGlass: true),
                new(0.2f, 0.35f, 1.06f, 1.78f, 0.9f, 0.78f),
                new(0.15f, 0.35f, 1.02f, 1.05f, 0.9f, 0.9f),
                new(-2.45f, 0.35f, 1.0f, 1.05f, 0.9f, 0.9f),
            ], FrontGlass: false, RearGlass: false, SeatRows: 0, SeatsPerRow: 0),
        VehicleKind.Truck => new(kind, VehicleNames.Truck, -1, 7000, 0.5f, 2.6f, -2.2f, 1.95f,
            [
                new(3.75f, 0.55f, 1.7f, 2.75f, 1.15f, 1.08f, SideGlass: true),
                new(2.3f, 0.55f, 1.7f, 2.8f, 1.15f, 1.1f),
                new(2.2f, 0.8f, 0.9f, 3.3f, 1.2f, 1.2f),
                new(-3.75f, 0.8f, 0.9f, 3.3f, 1.2f, 1.2f),
            ], FrontGlass: true, RearGlass: false, SeatRows: 0, SeatsPerRow: 0),
        VehicleKind.Minibus => new(kind, VehicleNames.Minibus, -1, 2200, 0.34f, 1.75f, -1.6f, 1.6f,
            [
                new(2.6f, 0.32f, 0.95f, 1.0f, 0.95f, 0.92f),
                new(2.15f, 0.32f, 1.05f, 1.15f, 0.96f, 0.93f, TopGlass: true),
                new(1.45f, 0.32f, 1.08f, 2.15f, 0.96f, 0.86f, SideGlass: true),
                new(-2.45f, 0.32f, 1.08f, 2.15f, 0.96f, 0.86f),
                new(-2.6f, 0.34f, 1.05f, 2.05f, 0.94f, 0.84f),
            ], FrontGlass: false, RearGlass: true, SeatRows: 0, SeatsPerRow: 0),
        _ => new(kind, VehicleNames.Motorbike, -1, 180, 0.3f, 0.68f, -0.62f, 0f,
            [
                new(0.55f, 0.45f, 0.85f, 0.9f, 0.16f, 0.14f),
                new(-0.7f, 0.5f, 0.85f, 0.92f, 0.18f, 0.16f),
            ], FrontGlass: false, RearGlass: false, SeatRows: 0, SeatsPerRow: 0),
    };
}
