using Tavik.Engine;
using Tavik.Game.BroadcastEventSystem;

namespace Tavik.Game;

/// <summary>
/// The main menu's choices. For now only what starts the game: picking a slot (a new game in it or its saved one)
/// and continuing; the panels, slot details and settings arrive with the interface work.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>A slot was chosen: it becomes the current one, the game manager takes it over, and the game starts.</summary>
    public void ChooseSlot(int slotIndex, bool newGame)
    {
        if (GameManager.Instance is not { } manager)
        {
            Log.Error("The main menu found no GameManager", this);
            return;
        }

        Preferences.SetInt(GameManager.CURRENT_SAVE_KEY, slotIndex);
        manager.ReloadGameSave(newGame);
        EventManager.Instance?.Fire(new StartNewGameEvent());
    }

    public void Continue() => EventManager.Instance?.Fire(new LoadSavedGameEvent());

    public void StartCredits() => EventManager.Instance?.Fire(new StartCreditsEvent());
}
