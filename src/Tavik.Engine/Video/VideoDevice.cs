namespace Tavik.Engine;

/// <summary>
/// Decodes video clips for <see cref="VideoPlayer"/>s. A backend that decodes gives one through
/// <see cref="IBackend.Video"/>; a host without one runs players on <see cref="TimingVideoDevice"/>, which decodes
/// nothing and keeps each clip's time from its known length, so the game sees the same events either way.
/// </summary>
public interface IVideoDevice
{
    /// <summary>
    /// Starts decoding <paramref name="clip"/>. Null with a reason when the clip cannot play here (no decoder, no
    /// file); the player then reports the clip unplayable.
    /// </summary>
    IVideoDecoder? Open(VideoClip clip, out string problem);
}

/// <summary>One clip being decoded. Polled on the main thread; decoding itself may run elsewhere.</summary>
public interface IVideoDecoder : IDisposable
{
    /// <summary>True once the first frame can be shown.</summary>
    bool IsReady { get; }

    /// <summary>Set when decoding failed; the player reports the clip unplayable with it.</summary>
    string? Problem { get; }

    /// <summary>The clip's sound track, once decoded; null when it has none (or nothing decodes sound).</summary>
    AudioClip? Sound { get; }

    /// <summary>Copies frame <paramref name="frame"/> (or the latest decoded before it) as RGBA rows from the top; false when there is none yet.</summary>
    bool CopyFrame(long frame, byte[] rgba);
}

/// <summary>
/// The device of hosts that decode nothing (tests, <c>--headless</c>): every clip is ready after
/// <see cref="PrepareFrames"/> polls and shows no picture, and players keep its time from its length.
/// </summary>
public sealed class TimingVideoDevice : IVideoDevice
{
    /// <summary>Polls a clip takes to prepare (0: ready on the first look). Tests set it to see a slow decoder.</summary>
    public int PrepareFrames { get; set; }

    /// <summary>When set, every clip is refused with this reason (a machine without a decoder).</summary>
    public string? Refusal { get; set; }

    /// <summary>Clips opened so far, by name, in order.</summary>
    public List<string> Opened { get; } = [];

    public IVideoDecoder? Open(VideoClip clip, out string problem)
    {
        Opened.Add(clip.Name);
        if (Refusal is { } refusal)
        {
            problem = refusal;
            return null;
        }

        problem = "";
        return new Decoder(PrepareFrames);
    }

    private sealed class Decoder(int prepareFrames) : IVideoDecoder
    {
        private int _polls;

        public bool IsReady => _polls++ >= prepareFrames;

        public string? Problem => null;

        public AudioClip? Sound => null;

        public bool CopyFrame(long frame, byte[] rgba) => false;

        public void Dispose()
        {
        }
    }
}
