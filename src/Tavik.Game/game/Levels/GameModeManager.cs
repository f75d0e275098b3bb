using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// The older phase switcher of a level scene: it starts the build phase and the battle clock on the same phase events
/// as a level manager, but has no level sequence and judges no objectives. A scene holds either it or a level manager.
/// </summary>
public class GameModeManager : Component, IGameModeSource
{
    private BattleManager? _battleManager;
    private BuildManager? _buildManager;
    private BV_Enums.GameMode _gameMode;
    private readonly BusHandlers _handlers = new();

    protected override void OnFirstFrame()
    {
        _battleManager = Host.Scenes.FindFirst<BattleManager>();
        _buildManager = Host.Scenes.FindFirst<BuildManager>();
        _gameMode = _buildManager is not null ? BV_Enums.GameMode.BuildMode : BV_Enums.GameMode.None;
        var bus = EventManager.Instance;
        _handlers.Add<StartBuildMode>(bus, OnStartBuildMode).Add<StartBattleMode>(bus, OnStartBattleMode);
    }

    protected override void OnDestroyed()
    {
        _handlers.RemoveAll();
    }

    private void OnStartBuildMode(StartBuildMode e)
    {
        if (_buildManager is { IsAlive: true } build)
        {
            _gameMode = BV_Enums.GameMode.BuildMode;
            build.StartBuildMode();
        }
    }

    private void OnStartBattleMode(StartBattleMode e)
    {
        if (_battleManager is { IsAlive: true } battle)
        {
            _gameMode = BV_Enums.GameMode.BattleMode;
            battle.StartBattleMode();
        }
    }

    public BV_Enums.GameMode GetCurrentGameMode() => _gameMode;

    public double GetModeRemainingTime() => _gameMode switch
    {
        BV_Enums.GameMode.BuildMode when _buildManager is { IsAlive: true } build => build.RemainingTime,
        BV_Enums.GameMode.BattleMode when _battleManager is { IsAlive: true } battle => battle.modeTimeRemaining,
        _ => 0,
    };

    public void OnObjectiveDestroyed() => EventManager.Instance?.Fire(new ProtectObjectiveDiedEvent());

    public void SpawnProp(string propPath)
    {
        if (_gameMode == BV_Enums.GameMode.BuildMode && _buildManager is { IsAlive: true } build)
        {
            build.SpawnProp(propPath);
        }
    }

    public void ToggleSellMode() => _buildManager?.ToggleSellMode();

    /// <summary>The health bonus of the walls joined to <paramref name="tilesOccupied"/>, and which structures they are.</summary>
    public short GetConnectedStructures(HashSet<Vector2> tilesOccupied, int rotation, out HashSet<SceneObject> connectedStructures)
    {
        if (_buildManager is { IsAlive: true } build)
        {
            return build.GetConnectivityBonus(tilesOccupied, rotation, out connectedStructures);
        }

        connectedStructures = [];
        return 0;
    }
}
