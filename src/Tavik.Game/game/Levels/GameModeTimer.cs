using System.Globalization;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game;

/// <summary>
/// The on-screen countdown of the running phase, in minutes and seconds, fed by the level manager. One that starts
/// while the build phase already runs shows that moment's value and stands still.
/// </summary>
public class GameModeTimer : Component
{
    public const string NO_LEVEL_MANAGER_ERROR = "No GameMode Manager attached to the scene !";

    public double lastSecondsRemaining;

    private LevelManager? _levelManager;
    private Text? _timerText;
    private long _shownWholeSeconds = -1;

    protected override void OnFirstFrame()
    {
        _levelManager = Host.Scenes.FindFirst<LevelManager>();
        if (_levelManager is null)
        {
            Log.Error(NO_LEVEL_MANAGER_ERROR, this);
        }

        _timerText = GetComponentInChildren<Text>(includeInactive: true);
        if (_levelManager?.GetCurrentGameMode() == BV_Enums.GameMode.BuildMode)
        {
            Enabled = false;
            Step();
        }
    }

    protected override void OnFrame() => Step();

    private void Step()
    {
        if (_levelManager is not { IsAlive: true } level || _timerText is not { IsAlive: true } text)
        {
            return;
        }

        var t = Math.Max(level.GetModeRemainingTime(), 0);
        if (t != lastSecondsRemaining)
        {
            // PERF: the text changes once a second, so a new string is made only then, not every frame.
            var whole = WholeSeconds(t);
            if (whole != _shownWholeSeconds)
            {
                _shownWholeSeconds = whole;
                text.text = Format(t);
            }
        }

        lastSecondsRemaining = t;
    }

    /// <summary>Seconds as "mm:ss", rounded to the millisecond; whole hours are dropped.</summary>
    public static string Format(double seconds)
    {
        var span = TimeSpan.FromMilliseconds(Math.Round(seconds * 1000));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
    }

    private static long WholeSeconds(double seconds) => (long)Math.Floor(Math.Round(seconds * 1000) / 1000);
}
