using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game;

public sealed partial class GameManager
{
    /// <summary>Where the ring comes from when the boot scene names none.</summary>
    public const string LONGPRESS_INDICATOR_PATH = "UI/Prefabs/LongpressIndicator";

    /// <summary>The ring that fills while a finger rests on a prop or a cutscene.</summary>
    public Template? longpressIndicatorGo;

    /// <summary>
    /// On touch screens (and in the editor, to try them) the long-press ring lives under the game manager for the
    /// game's life, hidden until a long press starts.
    /// </summary>
    private void CreateLongpressIndicator()
    {
        if (!(Platform.IsMobile || Platform.IsEditor) || lpIndicatorHandler is { IsAlive: true })
        {
            return;
        }

        longpressIndicatorGo ??= Resources.Load<Template>(LONGPRESS_INDICATOR_PATH);
        if (longpressIndicatorGo is not { } template)
        {
            Log.Warning($"No long-press indicator at \"{LONGPRESS_INDICATOR_PATH}\"; long presses show no ring", this);
            return;
        }

        var ring = Instantiate(template, SceneObject);
        lpIndicatorHandler = ring.GetComponentInChildren<LongpressIndicatorHandler>(true);
        lpIndicatorHandler?.StopProgress();
    }

    private bool _sceneLoadedSubscribed;

    /// <summary>On touch screens (and in the editor) every scene loaded from now on gets its drag threshold widened.</summary>
    private void SubscribeSceneLoaded()
    {
        if ((Platform.IsMobile || Platform.IsEditor) && !_sceneLoadedSubscribed)
        {
            _sceneLoadedSubscribed = true;
            SceneManager.SceneLoaded += OnSceneLoaded;
        }
    }

    private void UnsubscribeSceneLoaded()
    {
        if (_sceneLoadedSubscribed)
        {
            _sceneLoadedSubscribed = false;
            SceneManager.SceneLoaded -= OnSceneLoaded;
        }
    }

    /// <summary>A finger wobbles more than a mouse: on touch screens a press must travel four times as far to become a drag.</summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (EventSystem.Current is { IsAlive: true } events)
        {
            events.pixelDragThreshold *= 4;
        }
    }
}
