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

    private bool _seenIgnore;
    private float _seenMinWidth;
    private float _seenMinHeight;
    private float _seenPreferredWidth;
    private float _seenPreferredHeight;
    private float _seenFlexibleWidth;
    private float _seenFlexibleHeight;
    private int _seenPriority;

    public float MinWidth => minWidth;

    public float PreferredWidth => preferredWidth;

    public float FlexibleWidth => flexibleWidth;

    public float MinHeight => minHeight;

    public float PreferredHeight => preferredHeight;

    public float FlexibleHeight => flexibleHeight;

    public int LayoutPriority => layoutPriority;

    internal UiChange Observe()
    {
        // PERF: field by field against the last look, not as a tuple: every row of a list has one, asked twice a frame.
        if (ignoreLayout == _seenIgnore && minWidth.Equals(_seenMinWidth) && minHeight.Equals(_seenMinHeight) && preferredWidth.Equals(_seenPreferredWidth)
            && preferredHeight.Equals(_seenPreferredHeight) && flexibleWidth.Equals(_seenFlexibleWidth) && flexibleHeight.Equals(_seenFlexibleHeight)
            && layoutPriority == _seenPriority)
        {
            return UiChange.None;
        }

        _seenIgnore = ignoreLayout;
        _seenMinWidth = minWidth;
        _seenMinHeight = minHeight;
        _seenPreferredWidth = preferredWidth;
        _seenPreferredHeight = preferredHeight;
        _seenFlexibleWidth = flexibleWidth;
        _seenFlexibleHeight = flexibleHeight;
        _seenPriority = layoutPriority;
        return UiChange.Layout;
    }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }
}
