using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>Starts a scene's music track (and an optional effect) through the audio manager when the scene opens.</summary>
public sealed class SceneMusic : Component
{
    public AudioClip? music;
    public float volume = 1f;
    public bool loop = true;
    public AudioClip? startEffect;
    public float effectDelay;

    protected override void OnFirstFrame()
    {
        if (AudioManager.Instance is not { } audio)
        {
            Log.Warning("SceneMusic found no AudioManager; the scene stays silent", this);
            return;
        }

        if (music is not null)
        {
            audio.PlayMusicTrack(music, volume, loop);
        }

        if (startEffect is not null)
        {
            audio.PlaySoundEffect(startEffect, 1f, effectDelay);
        }
    }
}
