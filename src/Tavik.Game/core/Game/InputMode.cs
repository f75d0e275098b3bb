namespace Tavik.Game.Core;

/// <summary>How the player drives the game: the prompts, the cursor and the touch controls follow it.</summary>
public enum InputMode
{
    None = 0,
    KeyboardAndMouse = 1,
    Controller = 2,
    Touch = 3,
}
