namespace Tavik.Game.Input;

/// <summary>
/// The debug panel's handles on the long-press ring: the ring reports where it sits and how large it is, and follows
/// the tuned values as they change.
/// </summary>
public interface ILongpressIndicatorTuning
{
    float LpIndicatorScaling { get; set; }

    float LpIndicatorPosX { get; set; }

    float LpIndicatorPosY { get; set; }

    event Action<float>? ScalingChanged;

    event Action<float>? PosXChanged;

    event Action<float>? PosYChanged;
}
