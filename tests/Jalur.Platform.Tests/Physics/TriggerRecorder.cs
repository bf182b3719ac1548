/*
 * Keeps trigger callbacks in order in a list, named after the other collider, so a test can attach
 * it to either side of a pair and check sequence and counts.
 */
using Jalur.Platform.Physics;

namespace Jalur.Platform.Tests.Physics;

/// <summary>Logs trigger callbacks as "Enter:Name", "Stay:Name", "Exit:Name".</summary>
internal sealed class TriggerRecorder : Component
{
    public List<string> Log { get; } = [];

    public int Count(string entry) => Log.Count(e => e == entry);

    protected override void OnTriggerEnter(Collider other) => Log.Add("Enter:" + other.Name);

    protected override void OnTriggerStay(Collider other) => Log.Add("Stay:" + other.Name);

    protected override void OnTriggerExit(Collider other) => Log.Add("Exit:" + other.Name);
}
