using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.Flow;

/// <summary>
/// What touch screens (and the editor, to try them) add to the game for its whole life: the long-press ring under the
/// game manager, and a wider drag threshold in every scene loaded.
/// </summary>
internal sealed class TouchScreenSupport(GameManager game)
{
    private bool _sceneLoadedSubscribed;

    private static bool Wanted => Platform.IsMobile || Platform.IsEditor;

    /// <summary>The ring is made once, hidden until a long press starts.</summary>
    public void CreateLongpressIndicator()
    {
        if (!Wanted || game.lpIndicatorHandler is { IsAlive: true })
        {
            return;
        }

        game.longpressIndicatorGo ??= Resources.Load<Template>(GameManager.LONGPRESS_INDICATOR_PATH);
        if (game.longpressIndicatorGo is not { } template)
        {
            Log.Warning($"No long-press indicator at \"{GameManager.LONGPRESS_INDICATOR_PATH}\"; long presses show no ring", game);
            return;
        }

        var ring = Component.Instantiate(template, game.SceneObject);
        game.lpIndicatorHandler = ring.GetComponentInChildren<LongpressIndicatorHandler>(true);
        game.lpIndicatorHandler?.StopProgress();
    }

    public void SubscribeSceneLoaded()
    {
        if (Wanted && !_sceneLoadedSubscribed)
        {
            _sceneLoadedSubscribed = true;
            SceneManager.SceneLoaded += OnSceneLoaded;
        }
    }

    public void UnsubscribeSceneLoaded()
    {
        if (_sceneLoadedSubscribed)
        {
            _sceneLoadedSubscribed = false;
            SceneManager.SceneLoaded -= OnSceneLoaded;
        }
    }

    /// <summary>A finger wobbles more than a mouse: on touch screens a press must travel four times as far to become a drag.</summary>
    // An instance handler, so each game's subscription is its own on the shared event.
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (game.IsAlive && EventSystem.Current is { IsAlive: true } events)
        {
            events.pixelDragThreshold *= 4;
        }
    }
}
