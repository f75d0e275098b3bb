/*
 * Maps a slide's progress, 0 to 1, to the share of its distance covered; the curves start at 0 and
 * end at 1.
 */
namespace Tavik.Game.UI;

/// <summary>The curves the credits slide on.</summary>
public enum CreditsEase
{
    Linear,
    CircOut,
    BackOut,
    BackIn,
}

internal static class CreditsEasing
{
    /// <summary>
    /// Sets the overshoot: halfway, BackOut gives about 1.088 and BackIn about -0.088.
    /// </summary>
    private const float BACK = 1.70158f;

    public static Func<float, float> Of(CreditsEase ease) => ease switch
    {
        CreditsEase.CircOut => static t => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
        CreditsEase.BackOut => static t => 1f + ((t - 1f) * (t - 1f) * (((BACK + 1f) * (t - 1f)) + BACK)),
        CreditsEase.BackIn => static t => t * t * (((BACK + 1f) * t) - BACK),
        _ => static t => t,
    };
}
