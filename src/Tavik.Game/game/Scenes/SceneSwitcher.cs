using System.Collections;
using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// Scene changes. Every change after the splash screen goes through the interstitial scene: it comes in first, the
/// old scene goes, the new one loads with its activation held back, and it is let in only once 3 s of real time have
/// passed since the interstitial scene appeared, so the loading screen never flickers. When the new scene is in and
/// the interstitial scene gone, <see cref="LevelLoadedEvent"/> announces it (the level-load save runs then), and only
/// after that the caller's completion action. All waits count frames and real time, so a switch finishes while game
/// time is stopped. The routines run on the game manager, which outlives every scene they change.
/// </summary>
internal sealed class SceneSwitcher(GameManager game)
{
    private bool _switching;
    private int _switchNumber;

    /// <summary>True from the start of a switch until its scene has been announced.</summary>
    public bool IsSwitching => _switching;

    /// <summary>Starts a switch to <paramref name="sceneName"/>; false (with an error line) when it is refused.</summary>
    public bool SwitchLevels(string sceneName, Action? onComplete)
    {
        if (!CanSwitchTo(sceneName))
        {
            return false;
        }

        _switching = true;
        game.StartRoutine(SwitchScenes(sceneName, onComplete), nameof(SwitchScenes));
        return true;
    }

    /// <summary>The plain load beside the boot scene, used once for the splash screen.</summary>
    public bool LoadLevel(string sceneName)
    {
        if (!IsKnownScene(sceneName))
        {
            return false;
        }

        game.StartRoutine(LoadScene(sceneName), nameof(LoadScene));
        return true;
    }

    /// <summary>
    /// A switch needs a scene that exists, and one switch at a time: both are checked before anything is unloaded,
    /// so a bad row or a double request leaves the game where it was.
    /// </summary>
    public bool CanSwitchTo(string? sceneName)
    {
        if (_switching)
        {
            Log.Error($"Scene switch to \"{sceneName}\" refused: a switch is already running", game);
            return false;
        }

        return IsKnownScene(sceneName) && IsKnownScene(GameManager.INTERSTITIAL_SCENE);
    }

    public bool IsKnownScene(string? sceneName)
    {
        if (string.IsNullOrWhiteSpace(sceneName))
        {
            Log.Error($"Scene switch refused: no scene name given (checkpoint {game.CurrentCheckpoint})", game);
            return false;
        }

        if (SceneManager.SceneList.Find(sceneName) is not { } entry)
        {
            Log.Error($"Scene switch refused: there is no scene \"{sceneName}\" in the scene list", game);
            return false;
        }

        if (!Resources.Exists<SceneSource>(entry.Path))
        {
            Log.Error($"Scene switch refused: scene \"{sceneName}\" has no scene file \"{entry.Path}{SceneFile.SCENE_EXTENSION}\"", game);
            return false;
        }

        return true;
    }

    private IEnumerator SwitchScenes(string newScene, Action? onComplete)
    {
        var number = ++_switchNumber;
        var oldScene = SceneManager.ActiveScene;
        game.IsFreeRoamActive = false;
        game.blocker?.SetActive(true);

        var interstitialLoad = SceneManager.LoadSceneAsync(GameManager.INTERSTITIAL_SCENE, LoadSceneMode.Additive);
        while (interstitialLoad is { IsDone: false })
        {
            yield return null;
        }

        yield return null;
        if (interstitialLoad is not { Failed: false, Scene: { } interstitial })
        {
            EndSwitch(number, $"the \"{GameManager.INTERSTITIAL_SCENE}\" did not load");
            yield break;
        }

        SceneManager.SetActiveScene(interstitial);
        var startTime = Time.RealTimeSinceStartup;

        // The boot scene holds the managers and is never the one left behind.
        if (oldScene.IsLoaded && oldScene.Name != SceneManager.BootSceneName && oldScene != game.Host.Scenes.Persistent && SceneManager.UnloadScene(oldScene.Name))
        {
            while (oldScene.IsLoaded)
            {
                yield return null;
            }
        }

        // The old level's memory goes before the next level comes in.
        Resources.UnloadUnused();
        Time.TimeScale = 1f;
        yield return null;

        var load = SceneManager.LoadSceneAsync(newScene, LoadSceneMode.Additive);
        if (load is null)
        {
            EndSwitch(number, $"\"{newScene}\" could not be loaded");
            yield break;
        }

        load.AllowSceneActivation = false;
        while (load.Progress < SceneLoadOperation.LOADED_PROGRESS && !load.Failed)
        {
            yield return null;
        }

        while (Time.RealTimeSinceStartup - startTime < GameManager.MINIMUM_SWITCH_SECONDS)
        {
            yield return null;
        }

        load.AllowSceneActivation = true;
        while (!load.IsDone)
        {
            yield return null;
        }

        if (load is not { Failed: false, Scene: { } scene })
        {
            EndSwitch(number, $"\"{newScene}\" could not be loaded; the interstitial scene stays");
            yield break;
        }

        SceneManager.SetActiveScene(scene);
        if (SceneManager.UnloadScene(GameManager.INTERSTITIAL_SCENE))
        {
            while (interstitial.IsLoaded)
            {
                yield return null;
            }
        }

        Resources.UnloadUnused();

        // Keeps two frames between the new scene's start and its announcement, so a level has entered its first
        // state (its manager fires the first transition one frame after it starts) before the save runs.
        yield return null;
        yield return null;
        _switching = false;
        game.Bus?.Fire(new LevelLoadedEvent());
        onComplete?.Invoke();

        yield return Wait.Frames(GameManager.BLOCKER_FRAMES);
        if (number == _switchNumber)
        {
            game.blocker?.SetActive(false);
        }
    }

    private void EndSwitch(int number, string problem)
    {
        Log.Error($"Scene switch failed: {problem}", game);
        _switching = false;
        if (number == _switchNumber)
        {
            game.blocker?.SetActive(false);
        }
    }

    private IEnumerator LoadScene(string sceneName)
    {
        var load = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        if (load is null)
        {
            yield break;
        }

        load.AllowSceneActivation = false;
        while (load.Progress < SceneLoadOperation.LOADED_PROGRESS && !load.Failed)
        {
            yield return null;
        }

        load.AllowSceneActivation = true;
        game.IsFreeRoamActive = false;
        while (!load.IsDone)
        {
            yield return null;
        }

        if (load.Scene is not { } scene)
        {
            yield break;
        }

        SceneManager.SetActiveScene(scene);
        Time.TimeScale = 1f;
        yield return null;
        game.Bus?.Fire(new LevelLoadedEvent());
    }
}
