namespace Tavik.Game.Flow;

public sealed class SplashScreenState : GameManagerState
{
    public override void OnEnter(FSM<GameManager>.State? previousState)
    {
        Context.CurrentState = GameState.SplashScreen;
        Context.LoadLevel(GameManager.SPLASH_SCREEN_SCENE);
        Context.PauseMenuAllowed = false;
    }
}
