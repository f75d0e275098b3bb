namespace Tavik.Game.Core;

/// <summary>The game-wide states the game manager moves between; the stored checkpoint state keeps these values.</summary>
public enum GameState
{
    Menu = 0,
    Cinematic = 1,
    Build = 2,
    Battle = 3,
    Pause = 4,
    GameOver = 5,
    Victory = 6,
    SplashScreen = 7,
}
