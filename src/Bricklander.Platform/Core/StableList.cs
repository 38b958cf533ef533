namespace Bricklander.Platform.Core;

/// <summary>
/// A list kept in creation order (ascending sequence numbers) where removal leaves a hole that is
/// filled in by a later compaction. Removal is a binary search, so destroying thousands of bricks at
/// once stays cheap, and iteration order never changes under a running step.
/// </summary>
internal sealed class StableList<T> where T : class
{
    private T?[] items;
    private long[] keys;
    private int count;
    private int holes;
    private readonly Func<T, long> keyOf;

    public StableList(Func<T, long> keyOf, int capacity = 16)
    {
        this.keyOf = keyOf;
        items = new T?[capacity];
        keys = new long[capacity];
    }

    public int Count => count - holes;

    /// <summary>Raw slot count including holes; pair with <see cref="At"/>.</summary>
    public int Slots => count;

    public T? At(int i) => items[i];

    public void Add(T item)
    {
        long key = keyOf(item);
        if (count == items.Length)
        {
            Compact();
            if (count == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
                Array.Resize(ref keys, keys.Length * 2);
            }
        }
        if (count == 0 || keys[count - 1] < key)
        {
            items[count] = item;
            keys[count] = key;
            count++;
            return;
        }
        // Out of order (a re-tagged object): insert at its place.
        int at = LowerBound(key);
        Array.Copy(items, at, items, at + 1, count - at);
        Array.Copy(keys, at, keys, at + 1, count - at);
        items[at] = item;
        keys[at] = key;
        count++;
    }

    /// <summary>Makes room for <paramref name="more"/> items beyond the live ones, so that adding them grows nothing.</summary>
    public void Reserve(int more)
    {
        int need = Count + more;
        if (items.Length >= need) return;
        Compact();
        Array.Resize(ref items, need);
        Array.Resize(ref keys, need);
    }

    public bool Remove(T item)
    {
        long key = keyOf(item);
        int at = LowerBound(key);
        for (; at < count && keys[at] == key; at++)
        {
            if (ReferenceEquals(items[at], item))
            {
                items[at] = null;
                holes++;
                if (holes > 32 && holes > count / 2) Compact();
                return true;
            }
        }
        return false;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            if (items[r] is null) continue;
            items[w] = items[r];
            keys[w] = keys[r];
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }

    /// <summary>Copies the live items into a reusable buffer, so callers can iterate while the list changes.</summary>
    public int Snapshot(ref T[] buffer)
    {
        if (buffer.Length < count) buffer = new T[Math.Max(count, buffer.Length * 2)];
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var it = items[i];
            if (it is not null) buffer[n++] = it;
        }
        return n;
    }

    /// <summary>The live items in order, without allocating (the renderer walks these every frame).</summary>
    public Enumerable Enumerate() => new(this);

    public readonly struct Enumerable : IEnumerable<T>
    {
        private readonly StableList<T> list;
        internal Enumerable(StableList<T> list) => this.list = list;
        public Enumerator GetEnumerator() => new(list);
        IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public struct Enumerator : IEnumerator<T>
    {
        private readonly StableList<T> list;
        private int index;
        private T? current;

        internal Enumerator(StableList<T> list)
        {
            this.list = list;
            index = -1;
            current = null;
        }

        public readonly T Current => current!;
        readonly object System.Collections.IEnumerator.Current => current!;

        public bool MoveNext()
        {
            while (++index < list.count)
            {
                current = list.items[index];
                if (current is not null) return true;
            }
            current = null;
            return false;
        }

        public void Reset() { index = -1; current = null; }
        public readonly void Dispose() { }
    }

    private int LowerBound(long key)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid] < key) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
