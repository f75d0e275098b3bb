using System.Numerics;

namespace Tavik.Engine.UI;

/// <summary>
/// Places its active children inside its rectangle, less the padding. Children it places are pinned to its
/// upper-left corner, so a child's anchored position reads as the offset from there.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _children = [];
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;
    private (int, int, int, int, TextAnchor) _seen;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The children it places, in hierarchy order (inactive and ignoring ones left out).</summary>
    protected List<RectTransform> Children => _children;

    public float MinWidth => _totalMin.X;

    public float PreferredWidth => _totalPreferred.X;

    public float FlexibleWidth => _totalFlexible.X;

    public float MinHeight => _totalMin.Y;

    public float PreferredHeight => _totalPreferred.Y;

    public float FlexibleHeight => _totalFlexible.Y;

    public int LayoutPriority => 0;

    internal UiChange Observe()
    {
        var change = ObserveSettings();
        return UiChanges.Differs(ref _seen, (padding.left, padding.right, padding.top, padding.bottom, childAlignment)) ? UiChange.Layout : change;
    }

    /// <summary>
    /// Whether the settings of the kind of group changed since it was last asked; a group from outside the engine
    /// cannot say, so it is laid out every frame.
    /// </summary>
    internal virtual UiChange ObserveSettings() => UiChange.Layout;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveInHierarchy && children[i].GetComponent<RectTransform>() is { } rect && !LayoutUtility.IgnoresLayout(rect))
            {
                _children.Add(rect);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, Axis axis)
    {
        if (axis == Axis.Horizontal)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    protected float GetTotalPreferredSize(Axis axis) => axis == Axis.Horizontal ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalMinSize(Axis axis) => axis == Axis.Horizontal ? _totalMin.X : _totalMin.Y;

    protected float GetTotalFlexibleSize(Axis axis) => axis == Axis.Horizontal ? _totalFlexible.X : _totalFlexible.Y;

    protected float OwnSize(Axis axis) => axis == Axis.Horizontal ? RectTransform.Size.X : RectTransform.Size.Y;

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(Axis axis) => axis == Axis.Horizontal ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts, from the left or top edge.</summary>
    protected float GetStartOffset(Axis axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == Axis.Horizontal ? padding.Horizontal : padding.Vertical);
        var surplus = OwnSize(axis) - required;
        return (axis == Axis.Horizontal ? padding.left : padding.top) + (surplus * GetAlignmentOnAxis(axis));
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the left or top edge, with that size along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, Axis axis, float pos, float size)
    {
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        var delta = child.sizeDelta;
        var at = child.anchoredPosition;
        if (axis == Axis.Horizontal)
        {
            delta.X = size;
            at.X = pos + (size * child.pivot.X);
        }
        else
        {
            delta.Y = size;
            at.Y = -pos - (size * (1 - child.pivot.Y));
        }

        child.sizeDelta = delta;
        child.anchoredPosition = at;
    }

    /// <summary>Moves a child along an axis, keeping the size it has.</summary>
    protected static void SetChildAlongAxis(RectTransform child, Axis axis, float pos) =>
        SetChildAlongAxis(child, axis, pos, axis == Axis.Horizontal ? child.sizeDelta.X : child.sizeDelta.Y);
}
