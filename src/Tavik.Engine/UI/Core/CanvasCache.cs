using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tavik.Engine.UI;

/// <summary>
/// What the UI pass keeps of a canvas between frames, so that a canvas nothing touched costs a look, not a layout
/// and a repaint.
/// <para>On a root canvas: the shape of its tree as last seen (each object with its active flag, child and
/// component counts, each component with its enabled flag, in walking order) and <see cref="Version"/>, which
/// moves on whenever anything under it changed. On every canvas drawn on its own: the graphics it drew, in order,
/// and the draw-list commands it painted, replayed into each frame's list while neither its tree nor its place on
/// screen changed.</para>
/// </summary>
internal sealed class CanvasCache
{
    private Seen[] _seen = new Seen[64];
    private int _seenCount;
    private Graphic?[] _owners = new Graphic?[64];
    private Color[] _colours = new Color[64];
    private int _tintedAt;
    private ITextMetrics _defaultMetrics = FallbackTextMetrics.Instance;

    /// <summary>Moves on with every change seen under the root canvas; what was painted at another version is stale.</summary>
    public int Version { get; private set; }

    /// <summary>The last layout moved something: lay out once more to be sure it has settled.</summary>
    public bool LayoutPending { get; set; }

    /// <summary>The graphics of the last walk, in drawing order.</summary>
    public List<Graphic> Graphics { get; } = [];

    /// <summary>The painted commands of the last walk that drew.</summary>
    public DrawList Commands { get; } = new();

    /// <summary>The objects the last walk visited (screen canvases number their sorting order by them).</summary>
    public int Objects { get; set; }

    public bool HasWalked { get; private set; }

    public bool Painted { get; private set; }

    public PaintKey WalkedKey { get; private set; }

    /// <summary>Moves on whenever a graphic under the root canvas changed colour and nothing more.</summary>
    public int TintVersion { get; private set; }

    public void MarkChanged() => Version = Version == int.MaxValue ? 0 : Version + 1;

    public void MarkTinted() => TintVersion = TintVersion == int.MaxValue ? 0 : TintVersion + 1;

    /// <summary>Notes that <paramref name="graphic"/> painted the commands from <paramref name="from"/> on.</summary>
    public void Painting(Graphic graphic, int from)
    {
        var to = Commands.Count;
        if (to > _owners.Length)
        {
            var size = Math.Max(to, _owners.Length * 2);
            Array.Resize(ref _owners, size);
            Array.Resize(ref _colours, size);
        }

        var commands = Commands.Commands;
        for (var i = from; i < to; i++)
        {
            _owners[i] = graphic;
            _colours[i] = commands[i].Color;
        }
    }

    /// <summary>The colour to replay a command in: as painted, or as its graphic has been tinted since.</summary>
    public Color ColourOf(int command) => _colours[command];

    /// <summary>
    /// Brings the commands' colours up to date with their graphics when the root's tint has moved on since they were
    /// painted or last recoloured. Every command of an image or a text is painted in its drawn colour.
    /// </summary>
    public void Recolour(int tintVersion)
    {
        if (_tintedAt == tintVersion)
        {
            return;
        }

        _tintedAt = tintVersion;
        for (var i = 0; i < Commands.Count; i++)
        {
            if (_owners[i] is { } owner)
            {
                _colours[i] = owner.DrawnColor;
            }
        }
    }

    /// <summary>Starts painting anew at the root's present tint.</summary>
    public void ClearPaint(int tintVersion)
    {
        Commands.Clear();
        Array.Clear(_owners);
        _tintedAt = tintVersion;
    }

    public void Walked(in PaintKey key, bool painted)
    {
        WalkedKey = key;
        HasWalked = true;
        Painted = painted;
    }

    /// <summary>What changed under <paramref name="root"/> since the last look; remembers what it sees now.</summary>
    public UiChange Observe(SceneObject root)
    {
        _defaultMetrics = TextDefaults.MetricsOf(root.Host);

        // PERF: while the tree keeps its shape, the last look's entries are checked in one pass down the flat list:
        // no walk from object to list to child, so the reads of one entry do not wait for those of the one before.
        // Any difference in shape falls back to the walk below, which keeps what the flat pass had already found
        // (the values it read are remembered, so the walk would not find them changed again).
        var change = UiChange.None;
        if (_seenCount > 0 && ReferenceEquals(_seen[0].What, root))
        {
            if (ObserveFlat(out change))
            {
                return change;
            }
        }

        var index = 0;
        change = UiChanges.Max(change, ObserveTree(root, null, 0, ref index));
        if (index != _seenCount)
        {
            change = UiChange.Layout;
        }

        _seenCount = index;
        return change;
    }

    /// <summary>Checks the last look's entries in order; false (with whatever was found) as soon as the shape differs.</summary>
    private bool ObserveFlat(out UiChange change)
    {
        change = UiChange.None;
        var seen = _seen;
        var count = Math.Min(_seenCount, seen.Length);
        var i = 0;
        while (i < count)
        {
            // An object: where it hangs, how many children it has, and its components while it is active; the
            // entries of those components follow it, then those of its children.
            ref readonly var entry = ref seen[i++];
            if (entry.Count >= 0)
            {
                return false;
            }

            var obj = Unsafe.As<SceneObject>(entry.What);
            if (entry.List is { } siblings && !SameAt(Unsafe.As<List<SceneObject>>(siblings), entry.Slot, obj))
            {
                return false;
            }

            if (obj.ChildList.Count != ~entry.Count || (obj.ActiveSelf ? obj.ComponentList.Count + 1 : 0) != entry.Extra)
            {
                return false;
            }

            var end = i + Math.Max(entry.Extra - 1, 0);
            if (end > count)
            {
                return false;
            }

            for (; i < end; i++)
            {
                // PERF: components leave an object only by being destroyed and join it only at the end of its list,
                // so while its count holds and every one seen is alive they are the ones seen, in that order: the
                // list itself need not be read again.
                ref readonly var seenComponent = ref seen[i];
                var component = Unsafe.As<Component>(seenComponent.What);
                if (!component.IsAlive)
                {
                    return false;
                }

                var kind = (Watched)seenComponent.Count;
                if (kind == Watched.Not)
                {
                    continue;
                }

                var enabled = component.Enabled ? 1 : 0;
                if (seenComponent.Extra != enabled)
                {
                    return false;
                }

                if (enabled != 0)
                {
                    change = UiChanges.Max(change, ObserveComponent(component, kind));
                }
            }
        }

        return true;
    }

    private static bool SameAt<T>(List<T> list, int slot, T item)
        where T : class => (uint)slot < (uint)list.Count && ReferenceEquals(list[slot], item);

    private UiChange ObserveTree(SceneObject obj, List<SceneObject>? siblings, int slot, ref int index)
    {
        // PERF: the lists themselves, not their read-only faces: this runs over every element twice a frame.
        var components = obj.ComponentList;
        var children = obj.ChildList;
        var active = obj.ActiveSelf;
        ref var self = ref Next(ref index, out var known);
        var shape = active ? components.Count + 1 : 0;
        var change = UiChange.None;
        if (!known || !ReferenceEquals(self.What, obj) || self.Count != ~children.Count || self.Extra != shape || !ReferenceEquals(self.List, siblings)
            || self.Slot != slot)
        {
            self = new Seen(obj, ~children.Count, shape, siblings, slot);
            change = UiChange.Layout;
        }

        if (!active)
        {
            return change;
        }

        for (var i = 0; i < components.Count; i++)
        {
            ref var seen = ref Next(ref index, out known);
            var component = components[i];
            Watched kind;
            if (!known || !ReferenceEquals(seen.What, component) || seen.Slot != i || !ReferenceEquals(seen.List, components))
            {
                kind = KindOf(component);
                seen = new Seen(component, (int)kind, component.Enabled ? 1 : 0, components, i);
                change = UiChange.Layout;
            }
            else
            {
                // What kind of component it is was noted when it was first seen; the others are not touched.
                kind = (Watched)seen.Count;
                if (kind == Watched.Not)
                {
                    continue;
                }

                var enabled = component.Enabled ? 1 : 0;
                if (seen.Extra != enabled)
                {
                    seen = seen with { Extra = enabled };
                    change = UiChange.Layout;
                }
            }

            if (seen.Extra == 0 || kind == Watched.Not)
            {
                continue;
            }

            change = UiChanges.Max(change, ObserveComponent(component, kind));
        }

        for (var i = 0; i < children.Count; i++)
        {
            change = UiChanges.Max(change, ObserveTree(children[i], children, i, ref index));
        }

        return change;
    }

    /// <summary>What changed in a watched component's own data since it was last asked.</summary>
    private UiChange ObserveComponent(Component component, Watched kind) => kind switch
    {
        Watched.Rect => Unsafe.As<RectTransform>(component).Observe(),
        Watched.Image => UiChanges.Max(Unsafe.As<Image>(component).ObserveContent(), Unsafe.As<Image>(component).ObserveColours()),
        Watched.Text => UiChanges.Max(Unsafe.As<Text>(component).ObserveText(_defaultMetrics), Unsafe.As<Text>(component).ObserveColours()),
        Watched.Graphic => Unsafe.As<Graphic>(component).Observe(),
        Watched.LayoutElement => Unsafe.As<LayoutElement>(component).Observe(),
        Watched.LayoutGroup => Unsafe.As<LayoutGroup>(component).Observe(),
        Watched.Fitter => Unsafe.As<ContentSizeFitter>(component).Observe(),
        Watched.Group => Unsafe.As<CanvasGroup>(component).Observe(),
        Watched.Canvas => Unsafe.As<Canvas>(component).Observe(),

        // A layout component of the game's own: nothing tells when it changes, so it always might.
        Watched.Untracked => UiChange.Layout,
        _ => UiChange.None,
    };

    /// <summary>The next entry of the last look, and whether the last look got that far.</summary>
    private ref Seen Next(ref int index, out bool known)
    {
        if (index == _seen.Length)
        {
            Array.Resize(ref _seen, _seen.Length * 2);
        }

        known = index < _seenCount;
        return ref _seen[index++];
    }

    private static Watched KindOf(object what) => what switch
    {
        RectTransform => Watched.Rect,
        Image => Watched.Image,
        Text => Watched.Text,
        Graphic => Watched.Graphic,
        LayoutElement => Watched.LayoutElement,
        LayoutGroup => Watched.LayoutGroup,
        ContentSizeFitter => Watched.Fitter,
        CanvasGroup => Watched.Group,
        Canvas => Watched.Canvas,
        RectMask or CanvasScaler => Watched.Switch,
        ILayoutElement or ILayoutController => Watched.Untracked,
        _ => Watched.Not,
    };

    /// <summary>
    /// An object (the complement of its child count, so never positive, and its component count plus one while
    /// active) or a component (its kind, and 1 while enabled); with the list it was found in and its place there.
    /// </summary>
    private readonly record struct Seen(object What, int Count, int Extra, object? List, int Slot);

    /// <summary>What a component is to the pass: which data of its own it compares, if any.</summary>
    private enum Watched
    {
        /// <summary>Nothing about it changes the picture (a button, a scroll view: they act through what they drive).</summary>
        Not,

        /// <summary>Only whether it is on counts.</summary>
        Switch,
        Rect,
        Image,
        Text,

        /// <summary>A graphic of the game's own: its own check, called through the graphic.</summary>
        Graphic,
        LayoutElement,
        LayoutGroup,
        Fitter,
        Group,
        Canvas,
        Untracked,
    }
}

/// <summary>
/// Everything outside a canvas's tree that its painted commands depend on: the tree's version, its layer and
/// order in the draw list, the groups above it, and how canvas units map to the window or the world.
/// </summary>
internal readonly record struct PaintKey(int Version, int Layer, int Order, float Alpha, bool Blocks, int Width, int Height, float Scale, Vector3 Position, float Rotation, Vector3 LossyScale);
