using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The debug popup's level list: one row per row of the campaign table, a click jumps to that row's scene. Game
/// time stands still while it is shown; it sets the scale itself rather than through the pause menu's counter,
/// but it leaves time alone while the level's pause menu holds it, so closing the list from the pause menu does
/// not set the level running under the menu.
/// </summary>
public sealed class DebugPopupUI : Component
{
    public const float MIN_SCROLL_WIDTH = 600f;

    /// <summary>How far above the snapped row the list's view begins, so the row does not sit on the edge.</summary>
    public const float SNAP_MARGIN = 80f;

    public RectTransform? canvasRect;
    public ScrollRect? scrollRect;

    /// <summary>The first row, the pattern of every other.</summary>
    public DebugLevelItemUI? item;

    public VerticalLayoutGroup? vLayerGroup;
    public RectTransform? scrollViewRectTransform;
    public Text? headline;

#pragma warning disable IDE1006 // the game's own names
    private Vector2 canvasSize;
    private bool init;
#pragma warning restore IDE1006

    private readonly List<DebugLevelItemUI> _rows = [];
    private bool _stoppedTime;
    private UiServices _services;

    /// <summary>The rows in table order (the template row first).</summary>
    public IReadOnlyList<DebugLevelItemUI> Rows => _rows;

    /// <summary>The list is shown; the popup's container is this object's parent.</summary>
    public bool IsShown => IsActiveAndEnabled;

    protected override void OnCreated() => _services = UiServices.Take();

    protected override void OnEnabled()
    {
        if (PauseMenuHoldsTime())
        {
            _stoppedTime = false;
            return;
        }

        Time.TimeScale = 0f;
        _stoppedTime = true;
    }

    protected override void OnDisabled()
    {
        // Only time this list stopped is started again; the pause menu's stop is the menu's to end.
        if (_stoppedTime && !PauseMenuHoldsTime())
        {
            Time.TimeScale = 1f;
        }

        _stoppedTime = false;
    }

    protected override void OnFirstFrame() => Build();

    protected override void OnFrame()
    {
        if (!init)
        {
            Build();
            return;
        }

        if (canvasRect is { IsAlive: true } canvas && canvas.Size != canvasSize)
        {
            Layout();
        }
    }

    /// <summary>The close button: shuts the popup's container.</summary>
    public void OnCloseClicked() => SceneObject.Parent?.SetActive(false);

    /// <summary>A row was clicked: the popup shuts (time runs again) and the game jumps to the row's scene.</summary>
    public void OnLevelSkipItemClicked(GameManager.GameConfigData gameConfigData)
    {
        // A jump leaves the level and its pause menu behind: the menu's stop must not follow into the next scene.
        if (PauseMenuHoldsTime() && _services.Game?.CurrentLevelManager?.PauseMenu is { } menu)
        {
            menu.EnableTimeScale(true, true);
        }

        OnCloseClicked();
        Time.TimeScale = 1f;
        _services.Game?.LoadNextScene(gameConfigData);
    }

    /// <summary>Scrolls the list so the target row is in view, a margin below the view's top.</summary>
    public void SnapTo(RectTransform target)
    {
        if (scrollRect?.content is not { IsAlive: true } content || scrollViewRectTransform is not { IsAlive: true } view)
        {
            return;
        }

        Canvas.ForceUpdateCanvases();
        var contentAt = Vector2.Transform(Vector2.Zero, content.LocalToCanvas);
        var targetAt = Vector2.Transform(Vector2.Zero, target.LocalToCanvas) + new Vector2(0, SNAP_MARGIN);
        if (view.CanvasToLocal(contentAt, out var contentLocal) && view.CanvasToLocal(targetAt, out var targetLocal))
        {
            content.anchoredPosition = contentLocal - targetLocal;
        }
    }

    // The rows are made once, when the table has been read (it is, once the game has started).
    private void Build()
    {
        if (init || scrollRect is null || item is null || _services.Game is not { GameConfigDataList: { Count: > 0 } table })
        {
            return;
        }

        var content = scrollRect.content?.SceneObject ?? item.SceneObject.Parent;
        item.Init(table[0], this);
        _rows.Add(item);
        for (var i = 1; i < table.Count; i++)
        {
            if (DebugLevelItemUI.CreateItem(item, table[i], this) is not { } row)
            {
                continue;
            }

            row.SceneObject.SetParent(content, keepWorldValues: false);
            row.Transform.LocalScale = new Vector3(1, 1, 0);
            _rows.Add(row);
        }

        init = true;
        Layout();
        foreach (var row in _rows)
        {
            row.Highlight();
        }
    }

    private void Layout()
    {
        if (scrollRect?.content is { IsAlive: true } content && item?.GetComponent<RectTransform>() is { } pattern)
        {
            var rows = _rows.Count;
            var spacing = vLayerGroup?.spacing ?? 0f;
            var padding = vLayerGroup is { } group ? group.padding.top + group.padding.bottom : 0;
            content.SetSizeWithCurrentAnchors(Axis.Vertical, (pattern.Size.Y * rows) + (spacing * (rows - 1)) + padding);
        }

        if (canvasRect is not { IsAlive: true } canvas)
        {
            return;
        }

        var size = canvas.Size;
        if (GetComponent<RectTransform>() is { } own)
        {
            own.SetSizeWithCurrentAnchors(Axis.Horizontal, MathF.Ceiling(size.X));
            own.SetSizeWithCurrentAnchors(Axis.Vertical, MathF.Ceiling(size.Y));
        }

        if (scrollViewRectTransform is { IsAlive: true } view)
        {
            if (view.Size.X < MIN_SCROLL_WIDTH)
            {
                view.SetSizeWithCurrentAnchors(Axis.Horizontal, MIN_SCROLL_WIDTH);
            }

            if (headline?.GetComponent<RectTransform>() is { } title)
            {
                var rect = title.Rect;
                view.SetSizeWithCurrentAnchors(Axis.Vertical, size.Y - (1.5f * (MathF.Abs(rect.Y) + rect.Height)));
            }
        }

        canvasSize = size;
    }

    private bool PauseMenuHoldsTime() =>
        _services.Game?.CurrentLevelManager?.PauseMenu is { IsAlive: true } menu && (menu.Paused || menu.TimeScaleCounter > 0);
}
