/*
 * Keeps handlers in the order added and calls them with a value, logging an exception from one so
 * the rest still run.
 */
namespace Jalur.Platform.Ui;

/// <summary>A list of handlers taking the new value (sliders, toggles, input fields).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _handlers = [];

    public void AddListener(Action<T> handler) => _handlers.Add(handler);

    public void RemoveListener(Action<T> handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    public int ListenerCount => _handlers.Count;

    internal void Invoke(Log log, string source, T value)
    {
        // Iterates over a copy, so handlers may add or remove listeners meanwhile; changes apply
        // from the next call.
        foreach (var h in _handlers.ToArray())
        {
            try { h(value); }
            catch (Exception e) { log.Error($"Handler of '{source}' failed: {e}"); }
        }
    }
}
