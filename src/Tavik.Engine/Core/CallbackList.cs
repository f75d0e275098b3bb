namespace Tavik.Engine;

/// <summary>
/// The live components of one per-frame phase, in execution order then creation order. Joining and leaving never
/// touch the list while a phase walks it: newcomers wait in a side list and the departed are skipped, and both are
/// settled by <see cref="Prepare"/> before the next walk. A bit per list on the component says it is already in.
/// </summary>
internal sealed class CallbackList
{
    private static readonly Comparison<Component> _byOrder = static (a, b) =>
    {
        var order = a.TypeInfo.Order.CompareTo(b.TypeInfo.Order);
        return order != 0 ? order : a.CreationIndex.CompareTo(b.CreationIndex);
    };

    private readonly List<Component> _items = [];
    private readonly List<Component> _joining = [];
    private readonly int _bit;
    private readonly Predicate<Component> _leaves;
    private bool _someLeft;

    public CallbackList(int bit)
    {
        _bit = bit;
        _leaves = Leaves;
    }

    public int Count => _items.Count;

    public Component this[int index] => _items[index];

    public void Join(Component component)
    {
        if ((component.ListedIn & _bit) != 0)
        {
            return;
        }

        component.ListedIn |= _bit;
        _joining.Add(component);
    }

    public void MarkLeft() => _someLeft = true;

    public void Prepare()
    {
        if (_someLeft)
        {
            _someLeft = false;
            _items.RemoveAll(_leaves);
        }

        if (_joining.Count == 0)
        {
            return;
        }

        var added = false;
        foreach (var c in _joining)
        {
            if (c.IsLive)
            {
                _items.Add(c);
                added = true;
            }
            else
            {
                c.ListedIn &= ~_bit;
            }
        }

        _joining.Clear();
        if (added)
        {
            _items.Sort(_byOrder);
        }
    }

    private bool Leaves(Component c)
    {
        if (c.IsLive)
        {
            return false;
        }

        c.ListedIn &= ~_bit;
        return true;
    }

    public void Clear()
    {
        foreach (var c in _items)
        {
            c.ListedIn &= ~_bit;
        }

        foreach (var c in _joining)
        {
            c.ListedIn &= ~_bit;
        }

        _items.Clear();
        _joining.Clear();
    }
}
