using Tavik.Engine;
using Tavik.Game.Tests.Game;

namespace Tavik.Game.Tests.Core;

/// <summary>
/// A game manager for the tests of graph actions and behaviours: save slots in memory, data and preferences in a
/// scratch folder, and a starting state with no scene switch of its own. Its start-up frame runs here and what it
/// logs (no save, no event bus) is cleared, so a test sees only its own lines.
/// </summary>
internal static class GraphActionGame
{
    public static GameManager Start(Host host, CapturingLogSink log, GameState state = GameState.Pause)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tavik-core2-" + Guid.NewGuid().ToString("N"));
        PersistentData.Use(Path.Combine(folder, "data"));
        Preferences.Use(new PreferencesStore(Path.Combine(folder, "config", PreferencesStore.FILE_NAME)));
        GameManager.SaveSlots = new MemorySaveSlots();
        var obj = new SceneObject("Game Manager");
        obj.SetActive(false);
        var manager = obj.AddComponent<GameManager>();
        manager.startingState = state;
        obj.SetActive(true);
        host.RunFrames(1);
        log.Clear();
        return manager;
    }

    /// <summary>A level scene's manager with its pause menu set in.</summary>
    public static PauseMenu RunLevel(bool paused)
    {
        var level = new SceneObject("Level").AddComponent<LevelManager>();
        level.PauseMenu = level.SceneObject.AddComponent<PauseMenu>();
        level.PauseMenu.Paused = paused;
        return level.PauseMenu;
    }
}
