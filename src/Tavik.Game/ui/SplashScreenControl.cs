using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// The splash screen's logos. For now each logo is only a length of real time; when the last is over the splash
/// screen is done and the main menu follows.
/// </summary>
public sealed class SplashScreenControl : Component
{
    /// <summary>Seconds of real time each logo stays.</summary>
    public float[] logoSeconds = [1.5f];

    private double _start;
    private bool _finished;

    protected override void OnFirstFrame() => _start = Time.RealTimeSinceStartup;

    protected override void OnFrame()
    {
        if (_finished)
        {
            return;
        }

        var total = 0f;
        foreach (var seconds in logoSeconds)
        {
            total += Math.Max(0f, seconds);
        }

        if (Time.RealTimeSinceStartup - _start >= total)
        {
            _finished = true;
            EventManager.Instance?.Fire(new SplashScreenFinishedEvent());
        }
    }
}
