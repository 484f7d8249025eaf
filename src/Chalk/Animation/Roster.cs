namespace Chalk.Animation;

/// <summary>
/// The live members of one kind the animation system visits each frame. Members may join or leave while the
/// roster is being visited (a callback disabling an animator); leavers are skipped and swept out afterwards.
/// </summary>
internal sealed class Roster<T> where T : class
{
    private readonly List<T?> _items = new();
    private int _holes;

    public int Count => _items.Count;
    public T? this[int index] => _items[index];

    public void Add(T item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Remove(T item)
    {
        int index = _items.IndexOf(item);
        if (index < 0) return;
        _items[index] = null;
        _holes++;
    }

    /// <summary>Drops the holes left by members that left; call between visits.</summary>
    public void Sweep()
    {
        if (_holes == 0) return;
        _items.RemoveAll(static i => i is null);
        _holes = 0;
    }
}
