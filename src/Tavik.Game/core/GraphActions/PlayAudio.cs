using Tavik.Engine;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Core;

/// <summary>Plays a clip as the music track or as an effect, or stops the music, through the audio manager; then finishes.</summary>
public sealed class PlayAudio : GraphAction
{
    public enum AudioActions
    {
        Play = 0,
        Stop = 1,
    }

    public GraphBool isMusicTrack = new(true);
    public GraphBool loop = new(true);
    public GraphFloat volume = new(1f);

    /// <summary>Resource path of the clip ("Audio/...").</summary>
    public string? soundToPlay;
    public AudioActions action = AudioActions.Play;

    public override void Reset()
    {
        isMusicTrack = new GraphBool(true);
        loop = new GraphBool(true);
        volume = new GraphFloat(1f);
        soundToPlay = null;
        action = AudioActions.Play;
    }

    public override void OnEnter()
    {
        if (AudioManager.Instance is { } audio)
        {
            if (action == AudioActions.Stop)
            {
                audio.StopMusicTrack();
            }
            else
            {
                var clip = string.IsNullOrEmpty(soundToPlay) ? null : Resources.Load<AudioClip>(soundToPlay);
                if (isMusicTrack.Value)
                {
                    audio.PlayMusicTrack(clip, volume.Value, loop.Value);
                }
                else
                {
                    audio.PlaySoundEffect(clip, volume.Value, 0f);
                }
            }
        }

        Finish();
    }
}
