namespace Tavik.Engine.UI;

/// <summary>Overrides the sizes a layout group reads for its object, or takes the object out of the layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public bool ignoreLayout;
    public float minWidth = -1;
    public float minHeight = -1;
    public float preferredWidth = -1;
    public float preferredHeight = -1;
    public float flexibleWidth = -1;
    public float flexibleHeight = -1;
    public int layoutPriority = 1;

    private (bool, float, float, float, float, float, float, int) _seen;

    public float MinWidth => minWidth;

    public float PreferredWidth => preferredWidth;

    public float FlexibleWidth => flexibleWidth;

    public float MinHeight => minHeight;

    public float PreferredHeight => preferredHeight;

    public float FlexibleHeight => flexibleHeight;

    public int LayoutPriority => layoutPriority;

    internal UiChange Observe() =>
        UiChanges.Differs(ref _seen, (ignoreLayout, minWidth, minHeight, preferredWidth, preferredHeight, flexibleWidth, flexibleHeight, layoutPriority)) ? UiChange.Layout : UiChange.None;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }
}
