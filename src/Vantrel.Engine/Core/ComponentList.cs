namespace Vantrel.Engine.Core;

/// <summary>
/// A list of components that may be added to and removed from while it is iterated:
/// removals leave a hole that is compacted after the iteration, additions are appended
/// and first called on the next pass.
/// </summary>
internal sealed class ComponentList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _iterating;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        for (int i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_items[i], c))
            {
                _items[i] = null;
                _holes++;
                if (_iterating == 0) Compact();
                return;
            }
        }
    }

    public void ForEach(Action<Component> action)
    {
        _iterating++;
        int n = _count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c != null) action(c);
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0 && _holes > 0) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (_items[r] != null) _items[w++] = _items[r];
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}
