using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Flow;

/// <summary>
/// The on-screen countdown of the running phase, in minutes and seconds, fed by the level manager. One that starts
/// while the build phase already runs shows that moment's value and stands still.
/// </summary>
public class GameModeTimer : Component
{
    public const string NO_LEVEL_MANAGER_ERROR = "No GameMode Manager attached to the scene !";

    /// <summary>The longest text <see cref="Format(double)"/> gives ("-59:-59" for a negative time).</summary>
    public const int FORMAT_LENGTH = 7;

    public double lastSecondsRemaining;

    private LevelManager? _levelManager;
    private Text? _timerText;
    private long _shownWholeSeconds = -1;

    // The shown "mm:ss", written in place each second.
    private readonly char[] _shown = new char[FORMAT_LENGTH];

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
            // PERF: the text changes once a second, and then its characters are written into the label's own buffer,
            // so a running clock allocates nothing.
            var whole = WholeSeconds(t);
            if (whole != _shownWholeSeconds)
            {
                _shownWholeSeconds = whole;
                text.SetText(Format(t, _shown));
            }
        }

        lastSecondsRemaining = t;
    }

    /// <summary>Seconds as "mm:ss", rounded to the millisecond; whole hours are dropped.</summary>
    public static string Format(double seconds) => new(Format(seconds, stackalloc char[FORMAT_LENGTH]));

    /// <summary>The same text written into <paramref name="into"/> (<see cref="FORMAT_LENGTH"/> characters hold any).</summary>
    public static ReadOnlySpan<char> Format(double seconds, Span<char> into)
    {
        if (into.Length < FORMAT_LENGTH)
        {
            throw new ArgumentException($"{into.Length} characters cannot hold the time", nameof(into));
        }

        // PERF: written digit by digit: the formatting handler boxes the numbers while the runtime still runs it
        // unoptimised, which a clock that ticks once a second stays in for minutes (BattleFrameBenchmarks).
        var span = TimeSpan.FromMilliseconds(Math.Round(seconds * 1000));
        var written = TwoDigits(span.Minutes, into);
        into[written++] = ':';
        written += TwoDigits(span.Seconds, into[written..]);
        return into[..written];
    }

    /// <summary>A number below 100 in at least two digits, signed when negative (as the "D2" format writes it).</summary>
    private static int TwoDigits(int value, Span<char> into)
    {
        var written = 0;
        if (value < 0)
        {
            into[written++] = '-';
            value = -value;
        }

        into[written++] = (char)('0' + (value / 10));
        into[written++] = (char)('0' + (value % 10));
        return written;
    }

    private static long WholeSeconds(double seconds) => (long)Math.Floor(Math.Round(seconds * 1000) / 1000);
}
