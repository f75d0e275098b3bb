namespace Tavik.Game.Flow;

public sealed class MenuState : GameManagerState
{
    public override void Init()
    {
        var bus = Context.Bus;
        bus?.Register<StartNewGameEvent>(OnNewGameEvent);
        bus?.Register<LoadSavedGameEvent>(OnLoadSavedGameEvent);
        bus?.Register<StartCreditsEvent>(OnStartCredits);
        bus?.Register<StartVodazezDefenseEvent>(OnStartVodazezDefense);
    }

    public override void CleanUp()
    {
        var bus = Context.Bus;
        bus?.Unregister<StartNewGameEvent>(OnNewGameEvent);
        bus?.Unregister<LoadSavedGameEvent>(OnLoadSavedGameEvent);
        bus?.Unregister<StartCreditsEvent>(OnStartCredits);
        bus?.Unregister<StartVodazezDefenseEvent>(OnStartVodazezDefense);
    }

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
