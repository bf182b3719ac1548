using Jalur.Platform;

namespace Jalur.Game.Waypoints;

/// <summary>One point of a route, with what a mover does on arriving and leaving.</summary>
public sealed class Waypoint : Component
{
    /// <summary>Editor display only.</summary>
    public Color color = new(0f, 1f, 0f, 0.5f);

    /// <summary>Editor display only.</summary>
    public float radius = 0.25f;

    /// <summary>Editor display only.</summary>
    public string iconName = "";

    /// <summary>Seconds to wait here.</summary>
    public float delay;

    /// <summary>Roll angle (degrees) the mover blends towards on its way here.</summary>
    public float angle;

    /// <summary>Message sent to the mover's object on arrival; empty sends nothing.</summary>
    public string callFunction = "";

    /// <summary>Message sent to the mover's object just after leaving; empty sends nothing.</summary>
    public string callExitFunction = "";

    /// <summary>New base speed from here on, when positive.</summary>
    public float newMoverSpeed;
}
