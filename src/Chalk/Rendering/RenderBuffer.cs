namespace Chalk.Rendering;

/// <summary>A growable array of one kind of render-list entry, cleared and refilled each frame without allocating.</summary>
internal sealed class RenderBuffer<T> where T : struct
{
    private T[] _items = new T[64];

    public int Count { get; private set; }

    public Span<T> All => new(_items, 0, Count);

    public ref T this[int index] => ref _items[index];

    public void Clear()
    {
        // Entries hold meshes and materials; let them go.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(in T item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        _items[Count++] = item;
    }

    public ReadOnlySpan<T> Slice(RenderRange range) => new(_items, range.Start, range.Count);
}
