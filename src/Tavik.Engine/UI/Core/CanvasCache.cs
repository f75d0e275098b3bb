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

    public void MarkChanged() => Version = Version == int.MaxValue ? 0 : Version + 1;

    public void Walked(in PaintKey key, bool painted)
    {
        WalkedKey = key;
        HasWalked = true;
        Painted = painted;
    }

    /// <summary>What changed under <paramref name="root"/> since the last look; remembers what it sees now.</summary>
    public UiChange Observe(SceneObject root)
    {
        var index = 0;
        var change = ObserveTree(root, ref index);
        if (index != _seenCount)
        {
            change = UiChange.Layout;
        }

        _seenCount = index;
        return change;
    }

    private UiChange ObserveTree(SceneObject obj, ref int index)
    {
        // PERF: the lists themselves, not their read-only faces: this runs over every element twice a frame.
        var components = obj.ComponentList;
        var children = obj.ChildList;
        var active = obj.ActiveSelf;
        var change = See(ref index, obj, children.Count, active ? components.Count + 1 : 0, out _) ? UiChange.Layout : UiChange.None;
        if (!active)
        {
            return change;
        }

        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var enabled = component.Enabled;
            if (See(ref index, component, enabled ? 1 : 0, 0, out var seen))
            {
                change = UiChange.Layout;
            }

            if (!enabled)
            {
                continue;
            }

            // PERF: a switch on the kind noted when the component was first seen, not an interface call per look.
            var now = seen.Kind switch
            {
                Watched.Rect => Unsafe.As<RectTransform>(component).Observe(),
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
            change = UiChanges.Max(change, now);
        }

        for (var i = 0; i < children.Count; i++)
        {
            change = UiChanges.Max(change, ObserveTree(children[i], ref index));
        }

        return change;
    }

    /// <summary>Compares the next entry with what is there now and keeps the latter; true when they differed.</summary>
    private bool See(ref int index, object what, int count, int extra, out Seen seen)
    {
        if (index == _seen.Length)
        {
            Array.Resize(ref _seen, _seen.Length * 2);
        }

        ref var entry = ref _seen[index++];
        if (index <= _seenCount && ReferenceEquals(entry.What, what) && entry.Count == count && entry.Extra == extra)
        {
            seen = entry;
            return false;
        }

        entry = new Seen(what, count, extra, KindOf(what));
        seen = entry;
        return true;
    }

    private static Watched KindOf(object what) => what switch
    {
        RectTransform => Watched.Rect,
        Graphic => Watched.Graphic,
        LayoutElement => Watched.LayoutElement,
        LayoutGroup => Watched.LayoutGroup,
        ContentSizeFitter => Watched.Fitter,
        CanvasGroup => Watched.Group,
        Canvas => Watched.Canvas,
        ILayoutElement or ILayoutController => Watched.Untracked,
        _ => Watched.Not,
    };

    private readonly record struct Seen(object What, int Count, int Extra, Watched Kind);

    /// <summary>What a component is to the pass: which data of its own it compares, if any.</summary>
    private enum Watched : byte
    {
        Not,
        Rect,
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
