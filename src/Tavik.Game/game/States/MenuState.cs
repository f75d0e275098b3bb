namespace Tavik.Game.Flow;

public sealed class MenuState : GameManagerState
{
    private readonly BusHandlers _handlers = new();

    public override void Init()
    {
        var bus = Context.Bus;
        _handlers.Add<StartNewGameEvent>(bus, OnNewGameEvent)
            .Add<LoadSavedGameEvent>(bus, OnLoadSavedGameEvent)
            .Add<StartCreditsEvent>(bus, OnStartCredits)
            .Add<StartVodazezDefenseEvent>(bus, OnStartVodazezDefense);
    }

    public override void CleanUp() => _handlers.RemoveAll();

    public override void OnEnter(FSM<GameManager>.State? previousState)
    {
        Context.CurrentState = GameState.Menu;
        Context.ResetVodazezDefense();
        Context.PauseMenuAllowed = false;

        // Reaching the menu ends any credits run; left set, the flag would skip every level-load save after it.
        Context.CreditsFromMenu = false;
    }

    private void OnNewGameEvent(StartNewGameEvent e)
    {
        Context.ResyncWithSave();
        Context.LoadCheckpointFromSave();
    }

    private void OnLoadSavedGameEvent(LoadSavedGameEvent e) => Context.LoadCheckpointFromSave();

    private void OnStartCredits(StartCreditsEvent e)
    {
        Context.CreditsFromMenu = true;
        Context.LoadCheckpoint(CampaignCheckpoints.CREDITS);
        Context.SetState(GameState.Cinematic);
    }

    private void OnStartVodazezDefense(StartVodazezDefenseEvent e) => Context.LoadVodazezDefense();
}
