namespace Tavik.Game.Core;

/// <summary>
/// The last seconds of a timed phase as sounds, shared by the build timer and the battle clock: one warning when 30 s
/// are left, then a tick each second from 5 s, alternating two sounds. At most one tick is due per frame, so a long
/// frame is caught up over the next ones rather than playing a burst.
/// </summary>
internal struct CountdownCues(bool firstSoundFirst)
{
    public const double WARNING_SECONDS = 30;

    private const float TICKS_FROM = 5f;
    private const float BETWEEN_TICKS = 1f;

    private float _nextTick = TICKS_FROM;
    private bool _nextIsFirstSound = firstSoundFirst;

    /// <summary>Whether the warning has played.</summary>
    public bool Warned { get; private set; }

    public void ClearWarning() => Warned = false;

    /// <summary>What is due with <paramref name="remaining"/> seconds left: the warning, and which tick sound (1, 2 or 0 for none).</summary>
    public void Step(double remaining, out bool warning, out int tickSound)
    {
        warning = remaining <= WARNING_SECONDS && !Warned;
        Warned |= warning;
        tickSound = 0;
        if (remaining <= _nextTick)
        {
            tickSound = _nextIsFirstSound ? 1 : 2;
            _nextIsFirstSound = !_nextIsFirstSound;
            _nextTick -= BETWEEN_TICKS;
        }
    }
}
