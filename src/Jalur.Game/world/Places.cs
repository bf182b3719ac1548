using System.Numerics;

namespace Jalur.Game.World;

/// <summary>A bus stop: the shelter on the kerb and the stopping place on the lane beside it.</summary>
public sealed record BusStop(string Name, string RoadName, Pose Shelter, Pose StopPlace, string Label);

/// <summary>A railway level crossing: centre on the road, closing and opening zones on either side of the track.</summary>
public sealed record RailCrossing(string Name, string RoadName, Pose Centre, Pose CloseZone, Pose OpenZone, float RoadWidth);

/// <summary>A ferry berth: the quay edge the ferry docks at, facing out over the water.</summary>
public sealed record FerryBerth(string Name, Pose Quay);

/// <summary>A building lot: footprint centre on the ground, size, floors and facade style.</summary>
public sealed record Building(Vector3 Position, float Yaw, float Width, float Depth, float Height, int Style, int Tint);

/// <summary>Kinds of small repeated roadside things, drawn instanced.</summary>
public enum PropKind
{
    Palm,
    Bush,
    Tree,
    StreetLamp,
    Fence,
    Rock,
    Warung,
    Motorbike,
    ParkedCar,
    PowerPole,
    PasarStall,
}

/// <summary>One placed prop.</summary>
public readonly record struct Prop(PropKind Kind, Vector3 Position, float Yaw, float Scale);

/// <summary>A road sign with its text (Indonesian): a direction board, warning or name board.</summary>
public sealed record RoadSign(Pose Pose, string Text, SignStyle Style);

/// <summary>Colour scheme of a sign board.</summary>
public enum SignStyle
{
    Direction,
    Warning,
    Info,
    Landmark,
    /// <summary>A shop's name board over its awning, in the shop's own colours.</summary>
    Shop,
}

/// <summary>A fuel station: forecourt centre beside the road, facing the road.</summary>
public sealed record FuelStation(string Name, Pose Forecourt);

/// <summary>A cargo point: the place on the lane where the bus stands and where the waiting load sits beside it.</summary>
public sealed record CargoPoint(string Name, string RoadName, Pose Place, Pose Load);
