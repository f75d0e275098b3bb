using System.Numerics;
using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;
using Tavik.Game.Rhomba;

namespace Tavik.Game;

/// <summary>
/// What the build and battle days rest on: the hero's position marker, the phase music, the battle chunk and
/// the phase banner, and the transitions the level fires between the two.
/// </summary>
public sealed partial class GameManager
{
    public const string POSITION_SPRITE_NAME = BuildCursor.HERO_MARKER_NAME;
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

    /// <summary>The phase's track of the current row, or one drawn from the mode's list in the companion defence mode.</summary>
    private AudioClip? LoadPhaseMusic(bool battle)
    {
        var name = _vodazezDefenseMode
            ? DrawVodazezMusic(battle ? BV_Constants.VodazezDefenceConstants.BattleMusic : BV_Constants.VodazezDefenceConstants.BuildMusic)
            : battle ? _currentConfigData?.BattleMusic : _currentConfigData?.BuildMusic;
        return string.IsNullOrEmpty(name) ? null : Resources.Load<AudioClip>((battle ? BATTLE_MUSIC_FOLDER : BUILD_MUSIC_FOLDER) + name);
    }

    public void OnStartBuildModeTransition(StartBuildModeTransition e) => SetState(GameState.Build);

    public void OnStartBattleModeTransition(StartBattleModeTransition e)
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
        EventManager.Instance?.Fire(new FadeEvent(-1, _black, 1f, () => EventManager.Instance?.Fire(new GameModeUIEnabledEvent(mode, "", instruction, battle, battle ? GameModeBanner.Battle : GameModeBanner.Build)), 0f));
    }
}
