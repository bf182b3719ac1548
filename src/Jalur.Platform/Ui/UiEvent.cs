namespace Jalur.Platform.Ui;

/// <summary>
/// A list of parameterless handlers (button presses). A handler that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _handlers = [];

    public void AddListener(Action handler) => _handlers.Add(handler);

    public void RemoveListener(Action handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    public int ListenerCount => _handlers.Count;

    internal void Invoke(Log log, string source)
    {
        foreach (var h in _handlers.ToArray())
        {
            try { h(); }
            catch (Exception e) { log.Error($"Handler of '{source}' failed: {e}"); }
        }
    }
}
