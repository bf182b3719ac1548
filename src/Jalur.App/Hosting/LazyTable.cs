using System.Diagnostics.CodeAnalysis;

namespace Jalur.App.Hosting;

/// <summary>
/// A read-only table made on the thread pool as soon as it is created, so the services start without waiting for
/// it; the first reader waits for it if it is not ready yet.
/// </summary>
internal sealed class LazyTable<TKey, TValue>(Func<IReadOnlyDictionary<TKey, TValue>> make) : IReadOnlyDictionary<TKey, TValue>
{
    private readonly Task<IReadOnlyDictionary<TKey, TValue>> _made = Task.Run(make);

    private IReadOnlyDictionary<TKey, TValue> Table => _made.GetAwaiter().GetResult();

    public TValue this[TKey key] => Table[key];
    public IEnumerable<TKey> Keys => Table.Keys;
    public IEnumerable<TValue> Values => Table.Values;
    public int Count => Table.Count;
    public bool ContainsKey(TKey key) => Table.ContainsKey(key);
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => Table.TryGetValue(key, out value);
    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => Table.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
