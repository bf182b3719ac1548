using Jalur.Platform;

namespace Jalur.Game.Passengers;

/// <summary>Helpers shared by the places the bus uses once (stops and cargo points).</summary>
public static class StopPlaces
{
    /// <summary>Moves a used place's trigger object 10 units down along its own up axis, out of the bus's reach.</summary>
    public static void Sink(SceneObject marker)
    {
        if (marker.GetComponent<StopMarker>() is { Sunk: true }) return;
        var t = marker.Transform;
        t.Position -= t.Up * PenumpangManager.SinkDistance;
        if (marker.GetComponent<StopMarker>() is { } m) m.Sunk = true;
    }

    /// <summary>Brings a sunk stop marker back up, so the stop can board again; a marker not sunk stays where it is.</summary>
    public static void Raise(SceneObject marker)
    {
        if (marker.GetComponent<StopMarker>() is not { Sunk: true } m) return;
        var t = marker.Transform;
        t.Position += t.Up * PenumpangManager.SinkDistance;
        m.Sunk = false;
    }

    /// <summary>The children of <paramref name="group"/> in order; reuses <paramref name="previous"/> when nothing changed.</summary>
    public static SceneObject[] Children(SceneObject? group, SceneObject[] previous) => Children(group, previous, null);

    /// <summary>
    /// Like <see cref="Children(SceneObject?, SceneObject[])"/>, refilling an array of the right length from
    /// <paramref name="made"/> (by length) instead of making one: a stop's crowd changes often while the bus stands there.
    /// </summary>
    public static SceneObject[] Children(SceneObject? group, SceneObject[] previous, SceneObject[]?[]? made)
    {
        if (group is null || group.IsDestroyed) return previous.Length == 0 ? previous : [];
        var t = group.Transform;
        int n = t.ChildCount;
        bool same = previous.Length == n;
        for (int i = 0; same && i < n; i++) same = ReferenceEquals(previous[i], t.GetChild(i).SceneObject);
        if (same) return previous;
        SceneObject[] list;
        if (made is not null && n < made.Length) list = made[n] ??= new SceneObject[n];
        else list = new SceneObject[n];
        for (int i = 0; i < n; i++) list[i] = t.GetChild(i).SceneObject;
        return list;
    }
}
