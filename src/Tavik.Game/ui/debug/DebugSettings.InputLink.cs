/*
 * Passes subscriptions made through ILongpressIndicatorTuning on to this class's own scaling and
 * position events, so the interface side stores no handlers itself.
 */
namespace Tavik.Game.UI;

/// <summary>The debug panel as the long-press ring sees it.</summary>
public sealed partial class DebugSettings : ILongpressIndicatorTuning
{
    event Action<float>? ILongpressIndicatorTuning.ScalingChanged
    {
        add => OnLongpressIndicatorScalingChanged += value;
        // Must name the same event as add, or an unsubscribed handler would go on being called.
        remove => OnLongpressIndicatorScalingChanged -= value;
    }

    event Action<float>? ILongpressIndicatorTuning.PosXChanged
    {
        add => OnLongpressIndicatorPosXChanged += value;
        remove => OnLongpressIndicatorPosXChanged -= value;
    }

    event Action<float>? ILongpressIndicatorTuning.PosYChanged
    {
        add => OnLongpressIndicatorPosYChanged += value;
        remove => OnLongpressIndicatorPosYChanged -= value;
    }
}
