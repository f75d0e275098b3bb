using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>Starts a video player placed in the scene <see cref="startDelay"/> seconds of game time after the scene starts.</summary>
public sealed class PlayMovieOnStart : Component
{
    public VideoPlayer? videoPlayer;
    public float startDelay;

    protected override void OnFirstFrame() => Invoke(StartVideo, startDelay, nameof(StartVideo));

    public void StartVideo() => videoPlayer?.Play();
}
