using Tavik.Engine;

namespace Tavik.Game.Flow;

public sealed class GameOverState : GameManagerState
{
    /// <summary>Seconds of each half of the white fade that brings the game-over panel in.</summary>
    private const float PANEL_FADE_SECONDS = 2.5f;

    /// <summary>Seconds of the fade to black before any choice of the panel is carried out.</summary>
    private const float CHOICE_FADE_SECONDS = 1.5f;

    private static readonly Color _white = new(1, 1, 1, 1);

    private float _startFadeTime;
    private bool _startFadeIn;

    private readonly BusHandlers _handlers = new();

    public override void Init()
    {
        var bus = Context.Bus;
        _handlers.Add<ResetDefensesEvent>(bus, OnResetDefenses)
            .Add<RetryMapEvent>(bus, OnRetryMap)
            .Add<RestartMapEvent>(bus, OnRestartMap);
    }

    public override void CleanUp() => _handlers.RemoveAll();

    public override void OnEnter(FSM<GameManager>.State? previousState)
    {
        var game = Context;
        game.PlayMusic(game.DefeatMusic, loop: true);
        game.CurrentState = GameState.GameOver;
        game.ModeActive = false;
        game.PauseMenuAllowed = false;
        if (game.IsVodazezDefenseMode)
        {
            // The mode's purse keeps its value; the purse before the battle was the mode's, not the story's.
            game.EndVodazezDefenseInDefeat();
            game.SourceBeforeBattle = -1;
        }
        else if (game.SourceBeforeBattle != -1)
        {
            // Only a battle records its starting purse; a defeat outside one has nothing to give back.
            game.SetSource(game.SourceBeforeBattle);
            game.SourceBeforeBattle = -1;
        }

        game.HeroController?.GameOver();
        _startFadeIn = false;
        _startFadeTime = game.GameOverFadeTime;
        game.Achievements?.ResetBattleAchievementTrackers();
    }

    public override void Update()
    {
        var game = Context;
        if (_startFadeIn || game.GameTime <= _startFadeTime)
        {
            return;
        }

        _startFadeIn = true;
        var text = game.LoseConditionText;
        game.Bus?.Fire(new FadeEvent(1, _white, PANEL_FADE_SECONDS, () =>
        {
            game.Bus?.Fire(new GameOverUIEnabledEvent(text));
            game.Bus?.Fire(new FadeEvent(-1, _white, PANEL_FADE_SECONDS, null, 0f));
        }, 0f));
    }

    public override void OnExit(FSM<GameManager>.State nextState)
    {
        Context.IsGameOver = false;
        Context.StopMusic();
    }

    /// <summary>
    /// A defeat in the companion defence mode leaves the story's save alone: every choice of the panel leads
    /// back to the main menu instead of replaying, resetting or restarting a story map with the wave's data.
    /// </summary>
    private bool LeaveVodazezDefeat()
    {
        var game = Context;
        if (!game.IsVodazezDefeat)
        {
            return false;
        }

        game.DeactivatePooledObjects();
        game.FadeToBlack(CHOICE_FADE_SECONDS, game.LoadMainMenu);
        return true;
    }

    private void OnRetryMap(RetryMapEvent e)
    {
        if (LeaveVodazezDefeat())
        {
            return;
        }

        var game = Context;
        game.DeactivatePooledObjects();
        game.FadeToBlack(CHOICE_FADE_SECONDS, game.ReloadLevel);
    }

    private void OnResetDefenses(ResetDefensesEvent e)
    {
        if (LeaveVodazezDefeat())
        {
            return;
        }

        var game = Context;
        if (game.Save is not { } save)
        {
            return;
        }

        game.UseConfigRow(save.CurrentCheckPoint);
        save.ResetDefenses();
        game.SaveGame();
        game.FadeToBlack(CHOICE_FADE_SECONDS, game.ReloadLevel);
    }

    private void OnRestartMap(RestartMapEvent e)
    {
        if (LeaveVodazezDefeat())
        {
            return;
        }

        var game = Context;
        if (game.Save is not { } save)
        {
            return;
        }

        // Nothing is dropped unless the chunk's first map can be loaded.
        if (!game.CanMoveTo(save.BattleChunkStartCheckPoint))
        {
            return;
        }

        save.ClearSavedMapData();
        game.SourceAmount = save.BattleChunkStartSourceAmount;

        // Restarting is a deliberate step back to the chunk's first day: the save follows, so the level-load
        // save does not take it for a checkpoint going backwards and move it on past the map just loaded.
        save.CurrentCheckPoint = save.BattleChunkStartCheckPoint;
        game.LoadCheckpoint(save.BattleChunkStartCheckPoint);
    }
}
