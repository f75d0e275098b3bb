using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// Flashes the health bar between two colours while its fill is below a threshold, on game time (so a paused game
/// holds the flash), and turns it white again once the fill is back at or above it.
/// </summary>
public sealed class HealthFlash : Component
{
    public Image? healthImage;

    public float lowHealthPercentage = 0.25f;

    /// <summary>Seconds of game time from one colour to the other; a whole cycle takes twice as long.</summary>
    public float frequency = 1f;

    public Color startColor = Color.White;

    public Color endColor = Color.Red;

    /// <summary>The triangle wave of a time: 0 at 0, 1 at <paramref name="period"/>, 0 again at twice it.</summary>
    public static float PingPong(float time, float period)
    {
        if (period <= 0f)
        {
            return 0f;
        }

        var t = time / period % 2f;
        if (t < 0f)
        {
            t += 2f;
        }

        return t <= 1f ? t : 2f - t;
    }

    public Color FlashColor(float time) => Color.Lerp(startColor, endColor, PingPong(time, frequency)).WithAlpha(1f);

    protected override void OnFrame()
    {
        if (healthImage is not { IsAlive: true } image)
        {
            return;
        }

        if (image.fillAmount < lowHealthPercentage)
        {
            image.color = FlashColor(Host.Time.Time);
        }
        else if (image.color != Color.White)
        {
            image.color = Color.White;
        }
    }
}
