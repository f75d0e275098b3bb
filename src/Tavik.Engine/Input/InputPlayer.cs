namespace Tavik.Engine;

/// <summary>
/// Feeds recorded input frames back, one a frame, through the headless backend's input: the host's next frame sees
/// the next recorded snapshot. After the last one the devices stay as last reported.
/// </summary>
public sealed class InputPlayer(IReadOnlyList<InputFrame> frames) : IInputFeed
{
    private int _next;

    /// <summary>How many frames were fed so far.</summary>
    public int Played => _next;

    public bool IsFinished => _next >= frames.Count;

    public void Feed(InputState input)
    {
        if (_next < frames.Count)
        {
            frames[_next++].ApplyTo(input);
        }
    }
}
