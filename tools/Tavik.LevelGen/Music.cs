using Tavik.Engine;

namespace Tavik.LevelGen;

/// <summary>
/// Placeholder loops for the music the campaign table names: four battle tunes, the boss tune and three build
/// tunes, each eight notes of its own; computed from fixed numbers, so the same samples come out every run.
/// </summary>
public static class Music
{
    private const float NOTE = 0.5f;

    private static readonly (string Folder, string Name, float[] Notes, float Level)[] _tunes =
    [
        (LevelCatalog.BATTLE_MUSIC_FOLDER, "Battle1", [220.00f, 261.63f, 329.63f, 261.63f, 220.00f, 196.00f, 220.00f, 164.81f], 0.3f),
        (LevelCatalog.BATTLE_MUSIC_FOLDER, "Battle2", [196.00f, 233.08f, 293.66f, 349.23f, 293.66f, 233.08f, 196.00f, 174.61f], 0.3f),
        (LevelCatalog.BATTLE_MUSIC_FOLDER, "Battle3", [246.94f, 293.66f, 369.99f, 293.66f, 246.94f, 220.00f, 185.00f, 220.00f], 0.3f),
        (LevelCatalog.BATTLE_MUSIC_FOLDER, "Battle4", [174.61f, 207.65f, 261.63f, 311.13f, 261.63f, 207.65f, 155.56f, 174.61f], 0.3f),
        (LevelCatalog.BATTLE_MUSIC_FOLDER, "BossBattle", [110.00f, 130.81f, 110.00f, 103.83f, 110.00f, 146.83f, 138.59f, 103.83f], 0.35f),
        (LevelCatalog.BUILD_MUSIC_FOLDER, "Build1", [261.63f, 329.63f, 392.00f, 329.63f, 293.66f, 349.23f, 440.00f, 349.23f], 0.25f),
        (LevelCatalog.BUILD_MUSIC_FOLDER, "Build2", [293.66f, 369.99f, 440.00f, 369.99f, 329.63f, 392.00f, 493.88f, 392.00f], 0.25f),
        (LevelCatalog.BUILD_MUSIC_FOLDER, "Build3", [329.63f, 415.30f, 493.88f, 415.30f, 369.99f, 440.00f, 554.37f, 440.00f], 0.25f),
    ];

    public static IEnumerable<(string Folder, string Name, AudioClip Clip)> All()
    {
        foreach (var (folder, name, notes, level) in _tunes)
        {
            yield return (folder, name, Tune(name, notes, level));
        }
    }

    private static AudioClip Tune(string name, float[] notes, float level)
    {
        var noteLength = (int)(NOTE * PlaceholderSounds.FREQUENCY);
        var samples = new float[noteLength * notes.Length];
        for (var n = 0; n < notes.Length; n++)
        {
            for (var i = 0; i < noteLength; i++)
            {
                var t = (float)i / PlaceholderSounds.FREQUENCY;
                var tone = MathF.Sin(2 * MathF.PI * notes[n] * t) + (0.3f * MathF.Sin(2 * MathF.PI * notes[n] * 2 * t));

                // A short rise and a falling tail, so the notes neither click in nor out.
                var envelope = MathF.Min(1f, i / 200f) * MathF.Min(1f, (noteLength - i) / 2000f);
                samples[(n * noteLength) + i] = level * envelope * tone;
            }
        }

        return AudioClip.FromSamples(name, samples, 1, PlaceholderSounds.FREQUENCY);
    }
}
