using System.Buffers;

namespace Gravelorn.Runtime.Core;

/// <summary>
/// A copy of a list to walk while the walk itself may change that list (handlers adding or removing components,
/// children or routines). The copy lives in an array borrowed from the shared pool, so switching objects on and
/// off and sending events make no garbage; disposing it gives the array back.
/// </summary>
internal readonly struct PooledCopy<T> : IDisposable where T : class
{
    // A pool of its own rather than the shared one: the shared pool lets go of arrays that sat unused across a full
    // collection, so a walk after a quiet spell could allocate again at any time. One per thread: an engine runs on
    // one thread, and engines on other threads (the tests run many at once) would otherwise empty its buckets while
    // it walks, so that its next walk allocates.
    [ThreadStatic]
    private static ArrayPool<T>? _threadPool;

    private readonly ArrayPool<T>? _pool;
    private readonly T[] _items;

    public PooledCopy(IReadOnlyList<T> source)
    {
        Count = source.Count;
        if (Count == 0)
        {
            _items = [];
            return;
        }
        // Kept, so the array goes back where it came from even if the copy were let go on another thread.
        _pool = _threadPool ??= ArrayPool<T>.Create();
        _items = _pool.Rent(Count);
        for (var i = 0; i < Count; i++) _items[i] = source[i];
    }

    public int Count { get; }

    public ReadOnlySpan<T> Items => _items.AsSpan(0, Count);

    public void Dispose()
    {
        if (Count == 0) return;
        // Cleared first, so the pool keeps no destroyed object alive.
        Array.Clear(_items, 0, Count);
        _pool!.Return(_items);
    }
}
