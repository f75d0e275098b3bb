namespace Tavik.Game.Flow;

/// <summary>The game manager as the enemies see it: what the units, the spawners and the director read of the game.</summary>
public sealed partial class GameManager : IEnemiesGame
{
    bool IEnemiesGame.InBattleState => CurrentState == GameState.Battle;

    bool IEnemiesGame.InCinematic => CurrentState == GameState.Cinematic;

    bool IEnemiesGame.ModeActive => modeActive;

    int IEnemiesGame.CurrentCheckPoint => GetCurrentSave()?.CurrentCheckPoint ?? 0;

    AiDirector? IEnemiesGame.LevelDirector => CurrentLevelManager?.GetComponent<AiDirector>();

    bool IEnemiesGame.TryGetBattleDay(out BattleDayRow row)
    {
        if (CurrentConfigData is not { } data)
        {
            row = default;
            return false;
        }

        row = new BattleDayRow(
            data.Day,
            data.BuildTime,
            data.BattleTime,
            data.MinSquadSize,
            data.MaxSquadSize,
            data.MinSquadPower,
            data.MaxSquadPower,
            data.AvailableEnemies,
            data.MinimumSource,
            data.EnableBlitz,
            data.IsBossBattle,
            data.BattleMusic,
            data.BuildMusic);
        return true;
    }

    /// <summary>The enemies find the game here; called once, when the game manager takes over.</summary>
    private void RegisterEnemiesLink() => EnemiesGame.Current = this;
}
