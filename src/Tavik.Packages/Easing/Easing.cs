namespace Tavik.Packages.Easing;

/// <summary>
/// Easing curves as plain functions of progress t. Every curve gives 0 at t = 0 and 1 at t = 1; between them
/// back and elastic curves overshoot on purpose. The curve functions take t as given; <see cref="Evaluate"/> and
/// the interpolation helpers clamp it to 0..1 first, so a late frame never throws a fade past its end.
/// </summary>
public static class Easing
{
    // Overshoot of the back curves (about 10 %), and its scaled form for the in-out curve.
    private const float BACK_OVERSHOOT = 1.70158f;
    private const float BACK_OVERSHOOT_IN_OUT = BACK_OVERSHOOT * 1.525f;
    private const float ELASTIC_PERIOD = 2f * MathF.PI / 3f;
    private const float ELASTIC_PERIOD_IN_OUT = 2f * MathF.PI / 4.5f;
    private const float BOUNCE_STRENGTH = 7.5625f;
    private const float BOUNCE_SPAN = 2.75f;

    /// <summary>
    /// The curve <paramref name="ease"/> at progress <paramref name="t"/>, clamped to 0..1 (NaN counts as 0). The ends
    /// are exact, so a finished tween lands on its target value and not a rounding error short of it.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Clamp01(t);
        if (t == 0f || t == 1f)
        {
            return t;
        }

        return ease switch
        {
            Ease.Linear => Linear(t),
            Ease.InQuad => InQuad(t),
            Ease.OutQuad => OutQuad(t),
            Ease.InOutQuad => InOutQuad(t),
            Ease.InCubic => InCubic(t),
            Ease.OutCubic => OutCubic(t),
            Ease.InOutCubic => InOutCubic(t),
            Ease.InSine => InSine(t),
            Ease.OutSine => OutSine(t),
            Ease.InOutSine => InOutSine(t),
            Ease.InExpo => InExpo(t),
            Ease.OutExpo => OutExpo(t),
            Ease.InOutExpo => InOutExpo(t),
            Ease.InBack => InBack(t),
            Ease.OutBack => OutBack(t),
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => OutElastic(t),
            Ease.InOutElastic => InOutElastic(t),
            Ease.InBounce => InBounce(t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => InOutBounce(t),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown easing curve"),
        };
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> along the curve, t clamped to 0..1.</summary>
    public static float Interpolate(float from, float to, float t, Ease ease = Ease.Linear) => from + ((to - from) * Evaluate(ease, t));

    public static System.Numerics.Vector2 Interpolate(System.Numerics.Vector2 from, System.Numerics.Vector2 to, float t, Ease ease = Ease.Linear) =>
        from + ((to - from) * Evaluate(ease, t));

    public static System.Numerics.Vector3 Interpolate(System.Numerics.Vector3 from, System.Numerics.Vector3 to, float t, Ease ease = Ease.Linear) =>
        from + ((to - from) * Evaluate(ease, t));

    public static float Linear(float t) => t;

    public static float InQuad(float t) => t * t;

    public static float OutQuad(float t) => 1f - ((1f - t) * (1f - t));

    public static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);

    public static float InCubic(float t) => t * t * t;

    public static float OutCubic(float t) => 1f - MathF.Pow(1f - t, 3f);

    public static float InOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);

    // The sine curves pin their ends exactly: cos(π/2) is not exactly 0 in floats.
    public static float InSine(float t) => t >= 1f ? 1f : 1f - MathF.Cos(t * MathF.PI / 2f);

    public static float OutSine(float t) => t >= 1f ? 1f : MathF.Sin(t * MathF.PI / 2f);

    public static float InOutSine(float t) => t >= 1f ? 1f : -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

    // The exponential curves would end at 2^-10 short of their ends; the ends are pinned.
    public static float InExpo(float t) => t <= 0f ? 0f : t >= 1f ? 1f : MathF.Pow(2f, (10f * t) - 10f);

    public static float OutExpo(float t) => t >= 1f ? 1f : t <= 0f ? 0f : 1f - MathF.Pow(2f, -10f * t);

    public static float InOutExpo(float t) => t <= 0f ? 0f
        : t >= 1f ? 1f
        : t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f
        : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;

    public static float InBack(float t) => ((BACK_OVERSHOOT + 1f) * t * t * t) - (BACK_OVERSHOOT * t * t);

    public static float OutBack(float t)
    {
        var u = t - 1f;
        return 1f + ((BACK_OVERSHOOT + 1f) * u * u * u) + (BACK_OVERSHOOT * u * u);
    }

    public static float InOutBack(float t) => t < 0.5f
        ? MathF.Pow(2f * t, 2f) * (((BACK_OVERSHOOT_IN_OUT + 1f) * 2f * t) - BACK_OVERSHOOT_IN_OUT) / 2f
        : ((MathF.Pow((2f * t) - 2f, 2f) * (((BACK_OVERSHOOT_IN_OUT + 1f) * ((t * 2f) - 2f)) + BACK_OVERSHOOT_IN_OUT)) + 2f) / 2f;

    public static float InElastic(float t) => t <= 0f ? 0f
        : t >= 1f ? 1f
        : -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ELASTIC_PERIOD);

    public static float OutElastic(float t) => t <= 0f ? 0f
        : t >= 1f ? 1f
        : (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ELASTIC_PERIOD)) + 1f;

    public static float InOutElastic(float t) => t <= 0f ? 0f
        : t >= 1f ? 1f
        : t < 0.5f ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ELASTIC_PERIOD_IN_OUT)) / 2f
        : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ELASTIC_PERIOD_IN_OUT) / 2f) + 1f;

    public static float InBounce(float t) => 1f - OutBounce(1f - t);

    public static float OutBounce(float t)
    {
        // Four parabolic hops, each lower and shorter than the last.
        if (t < 1f / BOUNCE_SPAN)
        {
            return BOUNCE_STRENGTH * t * t;
        }

        if (t < 2f / BOUNCE_SPAN)
        {
            t -= 1.5f / BOUNCE_SPAN;
            return (BOUNCE_STRENGTH * t * t) + 0.75f;
        }

        if (t < 2.5f / BOUNCE_SPAN)
        {
            t -= 2.25f / BOUNCE_SPAN;
            return (BOUNCE_STRENGTH * t * t) + 0.9375f;
        }

        t -= 2.625f / BOUNCE_SPAN;
        return (BOUNCE_STRENGTH * t * t) + 0.984375f;
    }

    public static float InOutBounce(float t) => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;

    private static float Clamp01(float t) => float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
}
