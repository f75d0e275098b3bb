namespace Tavik.Packages.StateGraphs.Actions;

/// <summary>
/// Waits <see cref="time"/> seconds, then finishes and sends <see cref="finishEvent"/> (if any). Game time by
/// default, so a wait stops while the game is paused; <see cref="realTime"/> waits on the real clock (menus).
/// </summary>
public sealed class Wait : GraphAction
{
    public GraphFloat time = new(1f);
    public string? finishEvent;
    public bool realTime;

    private float _elapsed;

    public override void Reset()
    {
        time = new GraphFloat(1f);
        finishEvent = null;
        realTime = false;
    }

    public override void OnEnter()
    {
        _elapsed = 0;
        if (time.Value <= 0)
        {
            Done();
        }
    }

    public override void OnFrame()
    {
        _elapsed += realTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime;
        if (_elapsed >= time.Value)
        {
            Done();
        }
    }

    private void Done()
    {
        Finish();
        SendEvent(finishEvent);
    }
}
