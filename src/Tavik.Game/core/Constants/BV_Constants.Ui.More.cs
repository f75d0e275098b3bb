namespace Tavik.Game.Core;

public static partial class BV_Constants
{
    /// <summary>
    /// Steps a second of the interface's text fades (the subtitles, the credits): they move a fixed step each frame,
    /// sized for the game's 60 frames a second.
    /// </summary>
    public const float TEXT_FADE_STEPS_PER_SECOND = 60f;
}
