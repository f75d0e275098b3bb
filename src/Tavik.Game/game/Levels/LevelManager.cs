using System.Collections;
using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// The director of a level scene, between the persistent game manager and the scene's own controllers. At the start
/// it reads the checkpoint's row: a cinematic at once, else, one frame later, the build day or the battle. On the
/// phase events it hands over to the build phase and the battle clock, and when the clock runs out it judges the
/// objectives into a victory or a failure. The tutorial managers derive from it and override its steps.
/// </summary>
public class LevelManager : Component
{
    /// <summary>The hero's navigation speed while it roams freely through a cinematic scene.</summary>
    public const float FREE_ROAM_CINEMATIC_SPEED = 100f;

#pragma warning disable IDE1006 // the game's own names: the level kinds reach their managers and mode through these
    protected BuildManager? _buildManager;
    protected BattleManager? _battleManager;
    protected BV_Enums.GameMode _gameMode = BV_Enums.GameMode.None;
#pragma warning restore IDE1006

    private HeroController? _hero;
    private GameManager? _game;
    private EventManager? _bus;
    private bool _isFreeRoamActive;
    private PauseMenu? _pauseMenu;
    private Action<bool>? _eventFreeRoamingChanged;
    private readonly BusHandlers _handlers = new();

    // PERF: one buffer for the objective checks, which may run on any frame of a battle.
    private readonly List<SceneObject> _tagged = [];
    private readonly List<DestroyObjective> _destroyBuffer = [];

    /// <summary>The scene's pause menu, found on first use; a menu given later does not replace a stored one.</summary>
    public PauseMenu? PauseMenu
    {
        get
        {
            if (_pauseMenu is not { IsAlive: true })
            {
                _pauseMenu = Host.Scenes.FindFirst<PauseMenu>();
            }

            return _pauseMenu;
        }
        set
        {
            if (_pauseMenu is not { IsAlive: true })
            {
                _pauseMenu = value;
            }
        }
    }

    public BuildManager? BuildManager => _buildManager;

    public BattleManager? BattleManager => _battleManager;

    public event Action<bool> OnFreeRoamingChanged
    {
        add => _eventFreeRoamingChanged += value;
        remove => _eventFreeRoamingChanged -= value;
    }

    public bool IsFreeRoamActive() => _isFreeRoamActive;

    public BV_Enums.GameMode GetCurrentGameMode() => _gameMode;

    /// <summary>The game manager, kept from set-up and found again only when it is gone.</summary>
    private GameManager? Game => _game is { IsAlive: true } ? _game : _game = GameManager.Instance;

    /// <summary>The event bus, kept from set-up and found again only when it is gone.</summary>
    private EventManager? Bus => _bus is { IsAlive: true } ? _bus : _bus = EventManager.Instance;

    protected override void OnFirstFrame()
    {
        var bus = Bus;
        _handlers.Add<StartBuildMode>(bus, OnStartBuildMode).Add<StartBattleMode>(bus, OnStartBattleMode);

        _buildManager = GetComponent<BuildManager>() ?? Host.Scenes.FindFirst<BuildManager>();
        _battleManager = GetComponent<BattleManager>() ?? Host.Scenes.FindFirst<BattleManager>();

        var manager = Game;
        if (manager?.CurrentConfigData is { Day: -1 })
        {
            _gameMode = BV_Enums.GameMode.None;
            Bus?.Fire(new StartCinematic());
        }
        else
        {
            StartRoutine(LevelSequence(), nameof(LevelSequence));
        }

        ProgressionManager.Instance?.UnlockDay();

        // The level manages the cursor itself, so the graphs' helper must leave it alone.
        if (Host.Scenes.FindFirst<Tavik.Packages.StateGraphs.StateGraphGui>() is { } graphGui)
        {
            graphGui.controlMouseCursor = false;
        }

        if (manager is not null)
        {
            Cursor.Visible = !manager.ControllerMode;
            Cursor.LockState = manager.ControllerMode ? CursorLockMode.Locked : CursorLockMode.Confined;
        }

        _hero = manager?.HeroController;
    }

    protected override void OnDestroyed()
    {
        _handlers.RemoveAll();
    }

    private IEnumerator LevelSequence()
    {
        yield return null;
        var hero = FindHero();
        if (hero is not null)
        {
            hero.Enabled = false;
        }

        if (Game?.CurrentConfigData is { BuildTime: not 0 })
        {
            _gameMode = BV_Enums.GameMode.BuildMode;
            Bus?.Fire(new StartBuildModeTransition());
        }
        else
        {
            _gameMode = BV_Enums.GameMode.BattleMode;
            Bus?.Fire(new StartBattleModeTransition());
        }
    }

    private HeroController? FindHero()
    {
        if (_hero is not { IsAlive: true })
        {
            _hero = Game?.HeroController ?? Host.Scenes.FindWithTag(GameTags.PLAYER)?.GetComponent<HeroController>();
        }

        return _hero;
    }

    private void OnStartBuildMode(StartBuildMode e) => StartBuildMode();

    private void OnStartBattleMode(StartBattleMode e) => StartBattleMode();

    public virtual void StartBuildMode()
    {
        if (_buildManager is not { IsAlive: true } build)
        {
            return;
        }

        _gameMode = BV_Enums.GameMode.BuildMode;
        build.StartBuildMode();
    }

    public virtual void StartBattleMode()
    {
        if (_battleManager is not { IsAlive: true } battle)
        {
            return;
        }

        _gameMode = BV_Enums.GameMode.BattleMode;
        battle.StartBattleMode();
        if (FindHero() is { } hero)
        {
            hero.Enabled = true;
        }
    }

    public double GetModeRemainingTime() => _gameMode switch
    {
        BV_Enums.GameMode.BuildMode when _buildManager is { IsAlive: true } build => build.RemainingTime,
        BV_Enums.GameMode.BattleMode when _battleManager is { IsAlive: true } battle => battle.modeTimeRemaining,
        _ => 0,
    };

    /// <summary>Judges the level when the battle clock has run out: won unless an enemy to destroy stands or a capture point is open.</summary>
    public virtual void CheckIfVictorious()
    {
        if (Game is not { IsVodazezDefenseMode: true })
        {
            if (AnyDestroyObjectiveStanding() || AnyCapturePointOpen())
            {
                TriggerObjectiveFailure();
                return;
            }
        }

        _battleManager?.EndBattleMode(true);
        Bus?.Fire(new BattleVictoryEvent());
    }

    public void TriggerObjectiveFailure()
    {
        _battleManager?.EndBattleMode(false);
        Bus?.Fire(new ProtectObjectiveDiedEvent());
    }

    public void OnObjectiveCaptured()
    {
        if (AnyCapturePointOpen() || Game is not { IsGameOver: false })
        {
            return;
        }

        _battleManager?.EndBattleMode(true);
        Bus?.Fire(new BattleVictoryEvent());
    }

    /// <summary>A protected building ends the level at once; protected characters only when the last of them is down.</summary>
    public void OnObjectiveDestroyed(bool wasBuildingObjective = false)
    {
        if (!wasBuildingObjective)
        {
            _tagged.Clear();
            Host.Scenes.FindAllWithTag(GameTags.OBJECTIVE, _tagged);
            foreach (var objective in _tagged)
            {
                if (objective.GetComponent<CharacterHealthComponent>() is { currentHealth: > 0 })
                {
                    return;
                }
            }
        }

        _battleManager?.EndBattleMode(false);
        Bus?.Fire(new ProtectObjectiveDiedEvent());
    }

    public void SetFreeRoamActive(bool isActive)
    {
        if (isActive == _isFreeRoamActive)
        {
            return;
        }

        _isFreeRoamActive = isActive;
        if (Game is { } manager)
        {
            manager.IsFreeRoamActive = isActive;
        }

        _eventFreeRoamingChanged?.Invoke(isActive);
        if (!isActive)
        {
            return;
        }

        // A freely walking hero moves at the cinematic speed, not at the pace of a scripted walk.
        var hero = _hero is { IsAlive: true } stored ? stored.SceneObject : Host.Scenes.FindWithTag(GameTags.PLAYER);
        hero?.GetComponent<WayfoldAgent>()?.SetCinematicSpeed(FREE_ROAM_CINEMATIC_SPEED);
    }

    public void LoadNextLevel() => Game?.LoadNextScene();

    /// <summary>
    /// An enemy to destroy still stands: its objective is on an active object and has not been counted as dead. A
    /// counted one whose body lingers for its dying animation is down already and does not fail the level.
    /// </summary>
    private bool AnyDestroyObjectiveStanding()
    {
        _destroyBuffer.Clear();
        Host.Scenes.FindAll(_destroyBuffer);
        foreach (var objective in _destroyBuffer)
        {
            if (!objective.IsDead)
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyCapturePointOpen()
    {
        _tagged.Clear();
        Host.Scenes.FindAllWithTag(GameTags.INTERACTABLE, _tagged);
        foreach (var interactable in _tagged)
        {
            if (interactable.GetComponent<InteractableObjective>() is { IsCaptured: false })
            {
                return true;
            }
        }

        return false;
    }
}
