namespace Tavik.Engine.UI;

/// <summary>
/// Lines its children up across or down. Along the line each child gets its minimum size, grown towards its
/// preferred size as room allows, then shares what is left by its flexible size; across the line it fills the
/// group when it controls the size, else keeps its own and is aligned.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    public bool reverseArrangement;

    private (float, bool, bool, bool, bool, bool) _seen;

    protected abstract bool IsVertical { get; }

    internal override UiChange ObserveSettings() =>
        UiChanges.Differs(ref _seen, (spacing, childForceExpandWidth, childForceExpandHeight, childControlWidth, childControlHeight, reverseArrangement)) ? UiChange.Layout : UiChange.None;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(Axis.Horizontal);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(Axis.Vertical);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(Axis.Horizontal);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(Axis.Vertical);

    private bool AlongOtherAxis(Axis axis) => IsVertical ^ (axis == Axis.Vertical);

    private void CalcAlongAxis(Axis axis)
    {
        float combinedPadding = axis == Axis.Horizontal ? padding.Horizontal : padding.Vertical;
        var totalMin = combinedPadding;
        var totalPreferred = combinedPadding;
        var totalFlexible = 0f;
        var across = AlongOtherAxis(axis);
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            var (min, preferred, flexible) = GetChildSizes(children[i], axis);
            if (across)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }

        if (!across && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }

        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    private void SetChildrenAlongAxis(Axis axis)
    {
        var size = OwnSize(axis);
        var controlSize = axis == Axis.Horizontal ? childControlWidth : childControlHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var children = Children;
        if (AlongOtherAxis(axis))
        {
            var innerSize = size - (axis == Axis.Horizontal ? padding.Horizontal : padding.Vertical);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                var (min, preferred, flexible) = GetChildSizes(child, axis);
                var required = Math.Clamp(innerSize, min, flexible > 0 ? MathF.Max(min, size) : preferred);
                var start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var own = axis == Axis.Horizontal ? child.sizeDelta.X : child.sizeDelta.Y;
                    SetChildAlongAxis(child, axis, start + ((required - own) * alignment));
                }
            }

            return;
        }

        var pos = (float)(axis == Axis.Horizontal ? padding.left : padding.top);
        var itemFlexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            if (GetTotalFlexibleSize(axis) == 0)
            {
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == Axis.Horizontal ? padding.Horizontal : padding.Vertical));
            }
            else
            {
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var totalMin = GetTotalMinSize(axis);
        var totalPreferred = GetTotalPreferredSize(axis);
        var minMaxLerp = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0, 1) : 0;
        for (var n = 0; n < children.Count; n++)
        {
            var child = children[reverseArrangement ? children.Count - 1 - n : n];
            var (min, preferred, flexible) = GetChildSizes(child, axis);
            var childSize = float.Lerp(min, preferred, minMaxLerp) + (flexible * itemFlexibleMultiplier);
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var own = axis == Axis.Horizontal ? child.sizeDelta.X : child.sizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + ((childSize - own) * alignment));
            }

            pos += childSize + spacing;
        }
    }

    private (float Min, float Preferred, float Flexible) GetChildSizes(RectTransform child, Axis axis)
    {
        var controlSize = axis == Axis.Horizontal ? childControlWidth : childControlHeight;
        var forceExpand = axis == Axis.Horizontal ? childForceExpandWidth : childForceExpandHeight;
        float min, preferred, flexible;
        if (controlSize)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = axis == Axis.Horizontal ? child.sizeDelta.X : child.sizeDelta.Y;
            preferred = min;
            flexible = 0;
        }

        if (forceExpand)
        {
            flexible = MathF.Max(flexible, 1);
        }

        return (min, preferred, flexible);
    }
}

/// <summary>Lines its children up from left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Lines its children up from top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
