using Tavik.Engine;

namespace Tavik.Game.Tests.Game;

/// <summary>
/// What the main menu hands the game manager once its leaving fade is over, for the tests of the game manager's own
/// rules; the menu's presses, fades and waits are tested with the menu.
/// </summary>
internal static class MenuChoices
{
    public static void Continue() => EventManager.Instance!.Fire(new LoadSavedGameEvent());

    public static void StartCredits() => EventManager.Instance!.Fire(new StartCreditsEvent());

    /// <summary>A slot started from the load panel: it becomes the current one, the game manager takes it over, the game starts.</summary>
    public static void ChooseSlot(int slotIndex, bool newGame)
    {
        Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, slotIndex);
        GameManager.Instance!.ReloadGameSave(newGame);
        EventManager.Instance!.Fire(new StartNewGameEvent());
    }
}
