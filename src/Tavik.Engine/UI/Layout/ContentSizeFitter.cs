namespace Tavik.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to what its content asks for (a layout group's or a text's sizes).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    public FitMode horizontalFit;
    public FitMode verticalFit;

    private (FitMode, FitMode) _seen;

    internal UiChange Observe() => UiChanges.Differs(ref _seen, (horizontalFit, verticalFit)) ? UiChange.Layout : UiChange.None;

    public void SetLayoutHorizontal() => Fit(Axis.Horizontal, horizontalFit);

    public void SetLayoutVertical() => Fit(Axis.Vertical, verticalFit);

    private void Fit(Axis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
