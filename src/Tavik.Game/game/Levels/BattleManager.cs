using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// The battle clock of a level. It counts the battle down on game time (so a pause stops it), warns at 30 s left
/// and ticks in the last five seconds, and at 0 ends the phase and has the level manager judge the level. However
/// the phase ends, the fighting stops: on a victory the remaining enemies die, turrets cease fire and the spawners
/// stop. It counts down once per scene.
/// </summary>
public partial class BattleManager : Component
{
    public const string NO_BUILD_UI_ERROR = "Build UI script not attached to the scene";
    public const float WARNING_SECONDS = (float)CountdownCues.WARNING_SECONDS;
    public const float WARNING_VOLUME = 0.5f;

    public float battleModeTime = 120f;
    public AudioClip? timerTickSound1;
    public AudioClip? timerTickSound2;
    public AudioClip? timerWarningSound;
    public LevelManager? levelManager;
    public AiDirector? aiDirector;

    private CountdownCues _cues = new(firstSoundFirst: false);
    private BuildUI? _buildUI;
    private bool _modeisActive;
    private double _modeTimeRemaining;
    private bool _vodazezPropsSaved;
    private readonly BusHandlers _handlers = new();
    private AudioSource? _audio;
    private GameManager? _game;
    private AudioManager? _audioManager;

    // PERF: buffers for ending a phase, reused by every end.
    private readonly List<TurretControl> _turrets = [];
    private readonly List<EnemySpawner> _spawners = [];
    private readonly List<PropInteraction> _props = [];

#pragma warning disable IDE1006 // the game's own names: the properties keep the names the interface and the level manager read
    public bool isModeActive => _modeisActive;

    public double modeTimeRemaining => _modeTimeRemaining;
#pragma warning restore IDE1006

    /// <summary>Whether the 30-second warning has played.</summary>
    public bool WarningActive => _cues.Warned;

    public float ModeTimeElpased() => (float)(battleModeTime - _modeTimeRemaining);

    /// <summary>The game manager, kept from set-up and found again only when it is gone.</summary>
    private GameManager? Game => _game is { IsAlive: true } ? _game : _game = GameManager.Instance;

    /// <summary>The game's audio manager, kept once found: the clock's cues play on many frames of a battle.</summary>
    private AudioManager? Audio => _audioManager is { IsAlive: true } ? _audioManager : _audioManager = AudioManager.Instance;

    protected override void OnFirstFrame()
    {
        _buildUI = Host.Scenes.FindFirst<BuildUI>(includeInactive: true);
        if (_buildUI is null && Game is not { CurrentState: GameState.Cinematic })
        {
            Log.Error(NO_BUILD_UI_ERROR, this);
        }

        levelManager = Game?.CurrentLevelManager ?? levelManager;
        _modeisActive = false;
        aiDirector = levelManager?.GetComponent<AiDirector>();

        var bus = EventManager.Instance;
        _handlers.Add<GameOverUIEnabledEvent>(bus, OnLevelOver).Add<BattleVictoryEvent>(bus, OnLevelOver);
    }

    protected override void OnDestroyed()
    {
        _handlers.RemoveAll();
    }

    private void OnLevelOver(Event e) => EndBattleMode(false);

    public void StartBattleMode()
    {
        _vodazezPropsSaved = false;
        if (aiDirector is { IsAlive: true } director)
        {
            battleModeTime = director.GetBattleModeTime();

            // Units placed in the scene end the battle like spawned ones.
            foreach (var unit in Host.Scenes.FindAll<AiUnit>())
            {
                if (unit.CompareTag(GameTags.ENEMY) || unit.GetComponent<DestroyObjective>() is not null)
                {
                    director.AddToSpawnedList(unit.SceneObject);
                }
            }
        }

        if (Game is not { ControllerMode: true })
        {
            Cursor.Visible = true;
        }

        _modeisActive = true;
        _modeTimeRemaining = battleModeTime;

        if (_buildUI is { IsAlive: true } menu && !menu.CompareTag(GameTags.BUILD_UI))
        {
            menu.SceneObject.SetActive(false);
        }
        else
        {
            Host.Scenes.FindWithTag(GameTags.BUILD_UI)?.SetActive(false);
        }

        _props.Clear();
        Host.Scenes.FindAll(_props);
        foreach (var prop in _props)
        {
            prop.Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        if (!_modeisActive)
        {
            return;
        }

        if (Log.IsDebugBuild && Host.Input.GetKey(Key.RightControl) && Host.Input.GetKeyDown(Key.Keypad0))
        {
            _modeTimeRemaining = 0;
        }

        _modeTimeRemaining -= Time.DeltaTime;
        if (_modeTimeRemaining <= 0)
        {
            EndBattleMode(false);
            if (levelManager is { IsAlive: true } level && Game is { IsGameOver: false })
            {
                level.CheckIfVictorious();
            }

            _modeisActive = false;
        }

        _cues.Step(_modeTimeRemaining, out var warning, out var tick);
        if (warning)
        {
            Play(timerWarningSound, WARNING_VOLUME);
        }

        if (tick != 0)
        {
            Play(tick == 1 ? timerTickSound1 : timerTickSound2, 1f);
        }
    }

    /// <summary>Ends the phase and stops the fighting; ending an ended phase only stops the fighting again.</summary>
    public void EndBattleMode(bool wasVictorious = false)
    {
        if (Game is { IsVodazezDefenseMode: true } manager && !_vodazezPropsSaved)
        {
            _props.Clear();
            Host.Scenes.FindAll(_props);
            foreach (var prop in _props)
            {
                if (!prop.IsAMapProp)
                {
                    manager.AddVodazezPlacedProp(prop);
                }
            }

            _vodazezPropsSaved = true;
        }

        _modeisActive = false;
        if (wasVictorious && aiDirector is { IsAlive: true } director)
        {
            director.KillAllSpawnedEnemies();
        }

        _turrets.Clear();
        Host.Scenes.FindAll(_turrets);
        foreach (var turret in _turrets)
        {
            turret.DisableFiring(true);
        }

        _spawners.Clear();
        Host.Scenes.FindAll(_spawners);
        foreach (var spawner in _spawners)
        {
            spawner.Enabled = false;
        }
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is null)
        {
            return;
        }

        // Effects go through the game's audio manager; a scene run without the boot scene plays them itself.
        if (Audio is { } audio)
        {
            audio.PlaySoundEffect(clip, volume);
            return;
        }

        _audio ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        _audio.PlayOneShot(clip, volume);
    }
}
