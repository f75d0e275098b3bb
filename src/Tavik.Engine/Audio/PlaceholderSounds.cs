namespace Tavik.Engine;

/// <summary>
/// Makes the placeholder sounds kept under content/Audio/Placeholder until real sound exists: tones, a chime, noise
/// bursts and a short music loop. Everything is computed from fixed numbers (the noise from a fixed-seed generator),
/// so the same bytes come out on every machine and a test can check the committed files against it.
/// </summary>
public static class PlaceholderSounds
{
    public const int FREQUENCY = 22050;
    public const string FOLDER = "Audio/Placeholder";

    /// <summary>Every placeholder, by file name without extension.</summary>
    public static IReadOnlyList<(string Name, Func<AudioClip> Make)> All { get; } =
    [
        ("tone_high", () => Tone("tone_high", 880, 0.15f)),
        ("tone_low", () => Tone("tone_low", 440, 0.3f)),
        ("chime", Chime),
        ("noise_burst", () => Noise("noise_burst", 0.25f, lowPass: 1f, seed: 1)),
        ("noise_rumble", () => Noise("noise_rumble", 0.6f, lowPass: 0.08f, seed: 2)),
        ("music_loop", MusicLoop),
        ("cannon_fire", () => Noise("cannon_fire", 0.3f, lowPass: 0.1f, seed: 3)),
        ("cannon_impact", () => Noise("cannon_impact", 0.4f, lowPass: 0.06f, seed: 4)),

        // The announcement window: news arriving, the window sliding in and sliding out.
        ("announce_news", () => Tone("announce_news", 1320, 0.2f)),
        ("announce_on", () => Noise("announce_on", 0.35f, lowPass: 0.25f, seed: 5)),
        ("announce_off", () => Noise("announce_off", 0.3f, lowPass: 0.15f, seed: 6)),
    ];

    /// <summary>A sine tone with a short rise and a falling tail, so it clicks neither in nor out.</summary>
    public static AudioClip Tone(string name, float hertz, float seconds, float level = 0.5f)
    {
        var samples = new float[(int)(seconds * FREQUENCY)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = level * Envelope(i, samples.Length) * MathF.Sin(2 * MathF.PI * hertz * i / FREQUENCY);
        }

        return AudioClip.FromSamples(name, samples, 1, FREQUENCY);
    }

    /// <summary>White noise through a one-pole low-pass (1 lets everything through), fading out.</summary>
    public static AudioClip Noise(string name, float seconds, float lowPass, uint seed)
    {
        var samples = new float[(int)(seconds * FREQUENCY)];
        var state = seed * 2654435761u + 1u;
        var filtered = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            // xorshift32: small, fixed and the same everywhere.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = (state / (float)uint.MaxValue * 2f) - 1f;
            filtered += lowPass * (white - filtered);
            var fade = 1f - ((float)i / samples.Length);
            samples[i] = 0.6f * fade * fade * filtered * (lowPass < 1f ? 3f : 1f);
        }

        return AudioClip.FromSamples(name, samples, 1, FREQUENCY);
    }

    private static AudioClip Chime()
    {
        var samples = new float[FREQUENCY / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / FREQUENCY;
            var decay = MathF.Exp(-6f * t);
            samples[i] = 0.4f * decay * Envelope(i, samples.Length)
                * (MathF.Sin(2 * MathF.PI * 660 * t) + (0.5f * MathF.Sin(2 * MathF.PI * 990 * t)));
        }

        return AudioClip.FromSamples("chime", samples, 1, FREQUENCY);
    }

    /// <summary>Four seconds of arpeggio in A minor that loops without a seam (every note ends at silence).</summary>
    private static AudioClip MusicLoop()
    {
        float[] notes = [220.00f, 261.63f, 329.63f, 440.00f, 329.63f, 261.63f, 196.00f, 246.94f];
        var noteLength = FREQUENCY / 2;
        var samples = new float[noteLength * notes.Length];
        for (var n = 0; n < notes.Length; n++)
        {
            for (var i = 0; i < noteLength; i++)
            {
                var t = (float)i / FREQUENCY;
                var tone = MathF.Sin(2 * MathF.PI * notes[n] * t) + (0.3f * MathF.Sin(2 * MathF.PI * notes[n] * 2 * t));
                samples[(n * noteLength) + i] = 0.3f * Envelope(i, noteLength) * tone;
            }
        }

        return AudioClip.FromSamples("music_loop", samples, 1, FREQUENCY);
    }

    /// <summary>5 ms rise, then a linear fall to 0 over the last 40% of the sound.</summary>
    private static float Envelope(int i, int length)
    {
        var rise = FREQUENCY / 200;
        if (i < rise)
        {
            return (float)i / rise;
        }

        var fallStart = (int)(length * 0.6f);
        return i < fallStart ? 1f : 1f - ((float)(i - fallStart) / (length - fallStart));
    }
}
