namespace Tavik.Game.Flow;

/// <summary>The game manager as the hero's room sees it.</summary>
public sealed partial class GameManager : IHeroGame
{
    InputMode IHeroGame.InputMode => inputMode;

    AiDirector? IHeroGame.LevelDirector => CurrentLevelManager?.GetComponent<AiDirector>();

    bool IHeroGame.LevelRunning => CurrentLevelManager is { } level && level.PauseMenu is not { Paused: true };

    /// <summary>Called once at creation by the instance that runs the game.</summary>
    private void RegisterHeroLink() => HeroGameLink.Current = this;
}
