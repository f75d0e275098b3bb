namespace Tavik.Engine;

/// <summary>
/// Records each frame's input snapshot of a host, from the frame after it starts until it is disposed, so the
/// frames can be fed back with an <see cref="InputPlayer"/>. It reads the snapshot once the frame's input is fixed,
/// whoever reported it (a device, a test, a player).
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly Host _host;
    private readonly List<InputFrame> _frames = [];
    private readonly Action _capture;
    private bool _recording = true;

    public InputRecorder(Host host)
    {
        _host = host;
        _capture = () => _frames.Add(InputFrame.Capture(_host.Input));

        // The first hook after the frame's input was fixed; nothing before it changes the snapshot.
        host.AddHook(FramePhase.AfterPhysics, _capture);
    }

    /// <summary>The frames recorded so far, in order; also the index the next frame will get.</summary>
    public int Count => _frames.Count;

    public IReadOnlyList<InputFrame> Frames => _frames;

    public void Dispose()
    {
        if (_recording)
        {
            _recording = false;
            _host.RemoveHook(FramePhase.AfterPhysics, _capture);
        }
    }
}
