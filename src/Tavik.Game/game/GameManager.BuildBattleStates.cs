using System.Numerics;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.FiniteStateMachine;
using Tavik.Game.Rhomba;

namespace Tavik.Game;

public sealed partial class GameManager
{
    public const string POSITION_SPRITE_NAME = "PositionSprite";
    public const string POSITION_SPRITE_PATH = "UI/TaviksPosition";
    public const string BUILD_MUSIC_FOLDER = "Audio/BuildMusic/";
    public const string BATTLE_MUSIC_FOLDER = "Audio/BattleMusic/";

    /// <summary>How far above the hero's feet, on the screen, the position marker stands.</summary>
    public const float POSITION_SPRITE_LIFT = 8f;

    private static readonly Color _black = new(0, 0, 0, 1);

    private SceneObject? FindIncludingInactive(string name)
    {
        SceneObject? found = null;
        Host.Scenes.Walk(o => (found = o.Name == name ? o : null) is null, includeInactive: true);
        return found;
    }

    /// <summary>
    /// Marks where the hero stands while it is put away for the build phase; one per level. A marker left from an
    /// earlier build phase of the level comes back where the hero stands now, not where it stood then. It is an iso
    /// object one tile high, so it is drawn in depth order with the props built around it.
    /// </summary>
    private void PlacePositionSprite(SceneObject hero)
    {
        var marker = FindIncludingInactive(POSITION_SPRITE_NAME);
        if (marker is null)
        {
            marker = new SceneObject(POSITION_SPRITE_NAME);
            marker.AddComponent<IsoObject>().sizeZ = 1f;
            marker.AddComponent<SpriteRenderer>().sprite = Resources.Load<Sprite>(POSITION_SPRITE_PATH);
        }
        else
        {
            marker.SetActive(true);
        }

        marker.Transform.Position = hero.Transform.Position + new Vector3(0f, POSITION_SPRITE_LIFT, 0f);
        marker.GetComponent<IsoObject>()?.FixIsoPosition(false);
    }

    /// <summary>The track on the music channel, or null when the music is stopped.</summary>
    public AudioClip? CurrentMusic { get; private set; }

    public bool CurrentMusicLoops { get; private set; }

    // The audio manager plays what is asked for here once it is in; until then the choice is kept for whoever reads it.
    private void PlayMusic(AudioClip? clip, bool loop)
    {
        CurrentMusic = clip;
        CurrentMusicLoops = loop;
        if (AudioManager.Instance is { } audio)
        {
            if (clip is null)
            {
                audio.StopMusicTrack();
            }
            else
            {
                audio.PlayMusicTrack(clip, 1f, loop);
            }
        }
    }

    private void StopMusic() => PlayMusic(null, false);

    /// <summary>A phase's named track, or the default one when the name does not load.</summary>
    private static AudioClip? LoadMusic(string folder, string? name, AudioClip? fallback) =>
        (string.IsNullOrEmpty(name) ? null : Resources.Load<AudioClip>(folder + name)) ?? fallback;

    public void OnStartBuildModeTransition(Event e) => SetState(GameState.Build);

    public void OnStartBattleModeTransition(Event e)
    {
        PlayMusic(startBattleSound, loop: false);
        SetState(GameState.Battle);
    }

    /// <summary>
    /// A battle map played over several days is one chunk: consecutive checkpoints whose scenes share the name up to
    /// the last underscore. The props built on it stay from day to day.
    /// </summary>
    public static string BattleMapBaseName(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            return "";
        }

        var underscore = sceneName.LastIndexOf('_');
        return underscore < 0 ? sceneName : sceneName[..underscore];
    }

    private bool IsSameBattleMap(ISaveRecord save) =>
        BattleMapBaseName(_currentConfigData?.CurrentScene) == BattleMapBaseName(save.BattleMapName);

    /// <summary>A new battle chunk begins here: its first checkpoint and purse are recorded, the old map's data dropped.</summary>
    private void StartBattleChunk(ISaveRecord save)
    {
        save.BattleChunkStartCheckPoint = _currentCheckpoint;
        save.BattleChunkStartSourceAmount = SourceAmount;
        save.ClearSavedMapData();
    }

    private void FadeFromBlackThenBanner(bool battle)
    {
        var mode = Localize(battle ? "game_battle" : "game_build");
        var instruction = "-" + Localize("game_press_to_start") + "-";
        EventManager.Instance?.Fire(new FadeEvent(-1, _black, 1f, () => EventManager.Instance?.Fire(new GameModeUIEnabledEvent(mode, "", instruction, battle)), 0f));
    }

    public sealed class BuildState : GameManagerState
    {
        public override void Init()
        {
            Bus?.Register<BuildModeEndEvent>(OnBuildModeEndEvent);
            Bus?.Register<StartBuildMode>(OnStartBuildMode);
        }

        public override void CleanUp()
        {
            Bus?.Unregister<BuildModeEndEvent>(OnBuildModeEndEvent);
            Bus?.Unregister<StartBuildMode>(OnStartBuildMode);
        }

        public override void OnEnter(FSM<GameManager>.State? previousState)
        {
            var m = Manager;
            m._currentState = GameState.Build;
            m.pauseMenuAllowed = true;
            if (m.Hero is { } hero)
            {
                m.PlacePositionSprite(hero);
                m.CameraControl?.SetFollowCamera(true);
            }

            m.TurnOffHero();
            m.modeActive = false;
            if (!m._vodazezDefenseMode && m._gameSave is { } save)
            {
                if (m.IsSameBattleMap(save) && m.CurrentLevelManager is { } level)
                {
                    // Another day on the same map: what stood at the end of the last one stands again.
                    level.BuildManager?.SpawnSavedProps();
                }
                else
                {
                    m.StartBattleChunk(save);
                }

                if (m.IsStoryVodazezDefenseMap())
                {
                    m.SetSource(BV_Constants.VodazezDefenceConstants.VodazezDefenseStoryStartAmount);
                }

                save.BattleMapName = m._currentConfigData?.CurrentScene;
                save.BattleDay = m._currentConfigData?.Day ?? 0;
            }
            else if (m._vodazezDefenseMode)
            {
                (m.CurrentLevelManager?.BuildManager ?? m.Host.Scenes.FindFirst<BuildManager>())?.SpawnVodazezProps();
            }

            m.FadeFromBlackThenBanner(battle: false);
            var buildTrack = m._vodazezDefenseMode ? DrawVodazezMusic(BV_Constants.VodazezDefenceConstants.BuildMusic) : m._currentConfigData?.BuildMusic;
            m.PlayMusic(LoadMusic(BUILD_MUSIC_FOLDER, buildTrack, m.defaultBuildMusic), loop: true);
            m._currentLevelManager = m.Host.Scenes.FindFirst<LevelManager>();
            m.pauseMenuAllowed = true;
        }

        private void OnStartBuildMode(Event e) => Manager.modeActive = true;

        private void OnBuildModeEndEvent(Event e) =>
            Bus?.Fire(new FadeEvent(1, _black, 1f, () => EventManager.Instance?.Fire(new StartBattleModeTransition()), 0f));
    }

    public sealed class BattleState : GameManagerState
    {
        /// <summary>The battle track chosen on entry, played when the battle begins; none when it did not load.</summary>
        public AudioClip? battleMusic;

        public override void Init() => Bus?.Register<StartBattleMode>(OnStartBattleMode);

        public override void CleanUp() => Bus?.Unregister<StartBattleMode>(OnStartBattleMode);

        public override void OnEnter(FSM<GameManager>.State? previousState)
        {
            var m = Manager;
            m._currentState = GameState.Battle;
            m.pauseMenuAllowed = true;
            m.Host.Scenes.Find(POSITION_SPRITE_NAME)?.SetActive(false);
            m.TurnOnHero();

            // Today's props and the purse go into the record before it is written, in every mode.
            var build = m.CurrentLevelManager?.BuildManager ?? m.Host.Scenes.FindFirst<BuildManager>();
            build?.OnEndBuildMode(true);
            m.FadeFromBlackThenBanner(battle: true);
            m.modeActive = false;
            m.sourceBeforeBattle = m.SourceAmount;
            if (!m._vodazezDefenseMode && m._gameSave is { } save)
            {
                if (m._currentConfigData?.BuildTime == 0)
                {
                    if (!m.IsSameBattleMap(save) || m._currentCheckpoint == CampaignCheckpoints.FORCED_CHUNK_START)
                    {
                        m.StartBattleChunk(save);
                    }

                    // A day without a build phase has had no build state to put the kept props back.
                    build?.SpawnSavedProps();
                }

                save.BattleMapName = m._currentConfigData?.CurrentScene;
                save.BattleDay = m._currentConfigData?.Day ?? 0;
                save.SourceAmount = m._sourceCollection;
                m.SaveGame();
                if (CampaignCheckpoints.ChecksPropsPlaced(m._currentCheckpoint))
                {
                    AchievementManager.Instance?.CheckPropsPlaced(GameSaveRecord.StandingProps());
                }
            }

            if (m.Hero is not null)
            {
                m.CameraControl?.SetFollowCamera(true);
            }

            var battleTrack = m._vodazezDefenseMode ? DrawVodazezMusic(BV_Constants.VodazezDefenceConstants.BattleMusic) : m._currentConfigData?.BattleMusic;
            battleMusic = LoadMusic(BATTLE_MUSIC_FOLDER, battleTrack, null);

            // The grids take in the props now standing, however the build phase ended.
            Navigator.instance?.GenerateMap();
            m._gameWon = false;
        }

        private void OnStartBattleMode(Event e)
        {
            Manager.modeActive = true;
            Manager.PlayMusic(battleMusic ?? Manager.defaultBattleMusic, loop: true);
        }
    }
}
