namespace Tavik.Packages.StateGraphs.Actions;

/// <summary>Sends <see cref="sendEvent"/> to its own graph, at once or after <see cref="delay"/> seconds of game time; then finishes.</summary>
public sealed class SendEvent : GraphAction
{
    public string? sendEvent;
    public GraphFloat delay = new(0f);
    public bool realTime;

    private float _elapsed;

    public override void Reset()
    {
        sendEvent = null;
        delay = new GraphFloat(0f);
        realTime = false;
    }

    public override void OnEnter()
    {
        _elapsed = 0;
        if (delay.Value <= 0)
        {
            Send();
        }
    }

    public override void OnFrame()
    {
        _elapsed += realTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime;
        if (_elapsed >= delay.Value)
        {
            Send();
        }
    }

    private void Send()
    {
        Finish();
        SendEvent(sendEvent);
    }
}
