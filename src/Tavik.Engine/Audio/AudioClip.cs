namespace Tavik.Engine;

public enum AudioFormat
{
    Wav,
    Ogg,
}

/// <summary>
/// A sound: its encoded file bytes (which the sound device decodes) and what the file's headers say about it, so the
/// length is known without playing or decoding anything. Clips are built from WAV or OGG Vorbis bytes, or from
/// samples generated in code.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Clips longer than this are streamed by the sound device rather than decoded whole.</summary>
    public const float STREAM_ABOVE_SECONDS = 10f;

    private readonly byte[] _data;

    private AudioClip(string name, AudioFormat format, int channels, int frequency, long samples, byte[] data)
    {
        Name = name;
        Format = format;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
        _data = data;
    }

    public string Name { get; }

    public AudioFormat Format { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one per channel set) in the clip.</summary>
    public long Samples { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => (float)((double)Samples / Frequency);

    /// <summary>Music-length clips and compressed ones are streamed; short effects are decoded once.</summary>
    public bool IsStreamed => Format == AudioFormat.Ogg || Length > STREAM_ABOVE_SECONDS;

    /// <summary>The file as it was read (or encoded), for the sound device.</summary>
    public ReadOnlyMemory<byte> EncodedData => _data;

    /// <summary>The file extensions of clips as resources, in the order they are looked for.</summary>
    public static readonly string[] Extensions = [".wav", ".ogg"];

    /// <summary>The file extension a decoder expects for <see cref="EncodedData"/>.</summary>
    public string FileExtension => Format == AudioFormat.Ogg ? ".ogg" : ".wav";

    /// <summary>
    /// Reads a clip from WAV or OGG Vorbis bytes (told apart by their headers). Bad data logs an error naming the clip
    /// and returns null. The clip keeps <paramref name="bytes"/>; do not change them afterwards.
    /// </summary>
    public static AudioClip? FromBytes(string name, byte[] bytes)
    {
        if (TryFromBytes(name, bytes, out var clip, out var error))
        {
            return clip;
        }

        Log.Error($"Audio clip \"{name}\" cannot be read: {error}");
        return null;
    }

    /// <summary>Like <see cref="FromBytes"/>, with the reason instead of a log line.</summary>
    public static bool TryFromBytes(string name, byte[] bytes, out AudioClip? clip, out string error)
    {
        clip = null;
        ArgumentNullException.ThrowIfNull(bytes);
        AudioHeaders.Info info;
        AudioFormat format;
        if (AudioHeaders.LooksLikeWav(bytes))
        {
            format = AudioFormat.Wav;
            if (!AudioHeaders.TryReadWav(bytes, out info, out error))
            {
                return false;
            }
        }
        else if (AudioHeaders.LooksLikeOgg(bytes))
        {
            format = AudioFormat.Ogg;
            if (!AudioHeaders.TryReadOgg(bytes, out info, out error))
            {
                return false;
            }
        }
        else
        {
            error = "it is neither a WAV nor an OGG file";
            return false;
        }

        clip = new AudioClip(name, format, info.Channels, info.Frequency, info.Samples, bytes);
        return true;
    }

    /// <summary>Reads a clip from a file; a missing or bad file logs an error and returns null.</summary>
    public static AudioClip? FromFile(string path, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Audio clip \"{name}\" cannot be read from \"{path}\": {e.Message}");
            return null;
        }

        return FromBytes(name, bytes);
    }

    /// <summary>A clip from samples made in code (-1 to 1, channels interleaved), kept as a 16-bit WAV.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException($"{interleaved.Length} samples do not divide into {channels} channels", nameof(interleaved));
        }

        var bytes = WavEncoder.Encode16(interleaved, channels, frequency);
        return new AudioClip(name, AudioFormat.Wav, channels, frequency, interleaved.Length / channels, bytes);
    }

    public override string ToString() => $"{Name} ({Format}, {Length:0.###} s)";
}
