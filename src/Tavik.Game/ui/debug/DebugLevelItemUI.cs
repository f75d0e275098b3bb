using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>One row of the debug level list: a row of the campaign table, yellow when it is the scene being played.</summary>
public sealed class DebugLevelItemUI : Component
{
    public static readonly Color HIGHLIGHT = new(1f, 0.9215686f, 0.0156863f, 1f);
    public static readonly Color PLAIN = new(1f, 1f, 1f, 1f);

    public Text? lvlCount;
    public Text? lvlDesc;

#pragma warning disable IDE1006 // the game's own names
    private GameManager.GameConfigData? data;
    private Image? background;
    private DebugPopupUI? debugPopupUI;
#pragma warning restore IDE1006

    public GameManager.GameConfigData? Data => data;

    /// <summary>The row shows the scene that is active now.</summary>
    public bool IsHighlighted => background is { } image && image.color == HIGHLIGHT;

    /// <summary>A copy of <paramref name="item"/> for <paramref name="data"/>; none without a pattern row.</summary>
    public static DebugLevelItemUI? CreateItem(DebugLevelItemUI? item, GameManager.GameConfigData data, DebugPopupUI popupUI)
    {
        if (item is not { IsAlive: true })
        {
            return null;
        }

        var copy = SceneObject.Clone(item.SceneObject, item.SceneObject.Parent).GetComponent<DebugLevelItemUI>()!;
        copy.Init(data, popupUI);
        return copy;
    }

    public void Init(GameManager.GameConfigData d, DebugPopupUI popupUI)
    {
        data = d;
        debugPopupUI = popupUI;
        var count = d.Checkpoint.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (lvlCount is { } countText)
        {
            countText.text = count;
        }

        if (lvlDesc is { } desc)
        {
            var day = d.Day >= 0 ? "Day: " + d.Day.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" : "";
            desc.text = day + "Current Scene: " + d.CurrentScene + "\nNext Scene: " + d.TransitionToScene;
        }

        SceneObject.Name = (lvlCount?.text ?? count) + " Item";
        background = GetComponent<Image>();
        Highlight();
    }

    protected override void OnEnabled() => Highlight();

    /// <summary>The row's button.</summary>
    public void OnItemClicked()
    {
        if (data is not null)
        {
            debugPopupUI?.OnLevelSkipItemClicked(data);
        }
    }

    /// <summary>Yellow and scrolled into view when the row's scene is the active one, else white.</summary>
    public void Highlight()
    {
        if (background is null || data is null)
        {
            return;
        }

        if (data.CurrentScene == SceneManager.ActiveSceneName)
        {
            background.color = HIGHLIGHT;
            if (GetComponent<RectTransform>() is { } rect)
            {
                debugPopupUI?.SnapTo(rect);
            }
        }
        else
        {
            background.color = PLAIN;
        }
    }
}
