using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>One clip of a cutscene and how long it is shown, in seconds of game time, before the player moves on.</summary>
public sealed class MovieInfo
{
    public VideoClip? clip;
    public float duration;
}
