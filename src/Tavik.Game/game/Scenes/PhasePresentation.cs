using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// What the player sees and hears as the build and battle days change: the hero's position marker, the phase
/// music and the phase banner after the fade from black.
/// </summary>
internal sealed class PhasePresentation(GameManager game)
{
    private static readonly Color _black = new(0, 0, 0, 1);

    /// <summary>The track on the music channel, or null when the music is stopped.</summary>
    public AudioClip? CurrentMusic { get; private set; }

    public bool CurrentMusicLoops { get; private set; }

    public static Color Black => _black;

    private SceneObject? FindIncludingInactive(string name)
    {
        SceneObject? found = null;
        game.Host.Scenes.Walk(o => (found = o.Name == name ? o : null) is null, includeInactive: true);
        return found;
    }

    /// <summary>
    /// Marks where the hero stands while it is put away for the build phase; one per level. A marker left from an
    /// earlier build phase of the level comes back where the hero stands now, not where it stood then. It is an iso
    /// object one tile high, so it is drawn in depth order with the props built around it.
    /// </summary>
    public void PlacePositionSprite(SceneObject hero)
    {
        var marker = FindIncludingInactive(GameManager.POSITION_SPRITE_NAME);
        if (marker is null)
        {
            marker = new SceneObject(GameManager.POSITION_SPRITE_NAME);
            marker.AddComponent<IsoObject>().sizeZ = 1f;
            marker.AddComponent<SpriteRenderer>().sprite = Resources.Load<Sprite>(GameManager.POSITION_SPRITE_PATH);
        }
        else
        {
            marker.SetActive(true);
        }

        marker.Transform.Position = hero.Transform.Position + new Vector3(0f, GameManager.POSITION_SPRITE_LIFT, 0f);
        marker.GetComponent<IsoObject>()?.FixIsoPosition(false);
    }

    public void HidePositionSprite() => game.Host.Scenes.Find(GameManager.POSITION_SPRITE_NAME)?.SetActive(false);

    // The audio manager plays what is asked for here once it is in; until then the choice is kept for whoever reads it.
    public void PlayMusic(AudioClip? clip, bool loop)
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

    public void StopMusic() => PlayMusic(null, false);

    /// <summary>The phase's track of the current row, or one drawn from the mode's list in the companion defence mode.</summary>
    public AudioClip? LoadPhaseMusic(bool battle)
    {
        var row = game.CurrentConfigData;
        var name = game.IsVodazezDefenseMode
            ? VodazezDefenseRun.DrawMusic(battle ? BV_Constants.VodazezDefenceConstants.BattleMusic : BV_Constants.VodazezDefenceConstants.BuildMusic)
            : battle ? row?.BattleMusic : row?.BuildMusic;
        return string.IsNullOrEmpty(name) ? null : Resources.Load<AudioClip>((battle ? GameManager.BATTLE_MUSIC_FOLDER : GameManager.BUILD_MUSIC_FOLDER) + name);
    }

    /// <summary>Fades in from black, then shows the phase's banner.</summary>
    public void FadeFromBlackThenBanner(bool battle)
    {
        var mode = GameManager.Localize(battle ? "game_battle" : "game_build");
        var instruction = "-" + GameManager.Localize("game_press_to_start") + "-";
        var bus = game.Bus;
        bus?.Fire(new FadeEvent(-1, _black, 1f, () => bus.Fire(new GameModeUIEnabledEvent(mode, "", instruction, battle, battle ? GameModeBanner.Battle : GameModeBanner.Build)), 0f));
    }

    public void FadeToBlack(float seconds, Action then) => game.Bus?.Fire(new FadeEvent(1, _black, seconds, then, 0f));
}
