using Tavik.Engine;

namespace Tavik.Game.Hero;

/// <summary>
/// What the hero, his skills, the minigames, the pickups and the characters read of the running game, and the
/// few requests they make of it. The game manager answers; this room never names it.
/// </summary>
public interface IHeroGame
{
    bool IsAlive { get; }

    InputMode InputMode { get; }

    GameState CurrentState { get; }

    bool IsFreeRoamActive { get; }

    bool IsGameOver { get; }

    int CurrentCheckpoint { get; }

    /// <summary>The active purse's balance.</summary>
    int SourceAmount { get; }

    /// <summary>The gameplay camera, found again by the game when its cached one is gone.</summary>
    CameraControl? CameraControl { get; }

    HeroController? HeroController { get; }

    /// <summary>The director of the level in play, or null outside a battle level.</summary>
    AiDirector? LevelDirector { get; }

    /// <summary>Whether a level is in play and its pause menu does not hold it.</summary>
    bool LevelRunning { get; }

    void LoseSource(int amount, bool sourceAdjustment);

    void CollectSource(int amount);

    void ResetCameraToHero();
}

/// <summary>Where the running game is found for the hero's room.</summary>
public static class HeroGameLink
{
    private static readonly HostLocal<IHeroGame?> _current = new();

    /// <summary>The running game, or null when none runs (a scene opened on its own) or it was destroyed.</summary>
    public static IHeroGame? Current
    {
        get => _current.Value is { IsAlive: true } game ? game : null;
        set => _current.Value = value;
    }
}
