using System.Numerics;

namespace Tavik.Engine.UI;

/// <summary>The colours <see cref="UiFactory"/> gives new widgets.</summary>
public sealed class UiTheme
{
    public Color panel = new(0.10f, 0.11f, 0.15f, 0.92f);
    public Color button = new(0.24f, 0.29f, 0.40f);
    public Color accent = new(0.93f, 0.68f, 0.25f);
    public Color track = new(0.16f, 0.18f, 0.24f);
    public Color text = new(0.94f, 0.94f, 0.96f);
    public int fontSize = 20;

    public static UiTheme Default { get; } = new();
}

/// <summary>
/// Builds the standard widgets as small object trees with their parts wired up (a button with its label, a slider
/// with its track, fill and handle, a scroll view with its viewport and list), for code-built screens and tools.
/// Every element is pinned at its parent's centre and sized as asked; move it with its anchored position or put
/// it under a layout group.
/// </summary>
public static class UiFactory
{
    /// <summary>An overlay canvas scaled from a reference resolution, taking the pointer.</summary>
    public static Canvas CreateCanvas(string name, Vector2 referenceResolution, int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = referenceResolution;
        scaler.matchWidthOrHeight = 0.5f;
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An event system with the desktop input module.</summary>
    public static EventSystem CreateEventSystem(string name = "EventSystem")
    {
        var obj = new SceneObject(name);
        var system = obj.AddComponent<EventSystem>();
        obj.AddComponent<StandaloneInputModule>();
        return system;
    }

    public static RectTransform CreateRect(SceneObject parent, string name, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.sizeDelta = size;
        return rect;
    }

    public static Image CreatePanel(SceneObject parent, string name, Vector2 size, UiTheme? theme = null)
    {
        var image = CreateRect(parent, name, size).AddComponent<Image>();
        image.color = (theme ?? UiTheme.Default).panel;
        return image;
    }

    public static Text CreateText(SceneObject parent, string name, string content, Vector2 size, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var text = CreateRect(parent, name, size).AddComponent<Text>();
        text.text = content;
        text.fontSize = theme.fontSize;
        text.color = theme.text;
        text.alignment = TextAnchor.MiddleLeft;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A button with a centred label as its child "Text".</summary>
    public static Button CreateButton(SceneObject parent, string name, string label, Vector2 size, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var rect = CreateRect(parent, name, size);
        rect.AddComponent<Image>().color = theme.button;
        var button = rect.AddComponent<Button>();
        Brighten(ref button.colors);
        var text = CreateText(rect.SceneObject, "Text", label, size, theme);
        text.RectTransform.StretchToParent();
        text.alignment = TextAnchor.MiddleCenter;
        return button;
    }

    /// <summary>A left-to-right slider: "Background", "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider CreateSlider(SceneObject parent, string name, Vector2 size, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var rect = CreateRect(parent, name, size);
        var slider = rect.AddComponent<Slider>();
        var background = CreateRect(rect.SceneObject, "Background", Vector2.Zero);
        background.StretchToParent();
        background.anchorMin = new Vector2(0, 0.3f);
        background.anchorMax = new Vector2(1, 0.7f);
        background.AddComponent<Image>().color = theme.track;

        var fillArea = CreateRect(rect.SceneObject, "Fill Area", Vector2.Zero);
        fillArea.StretchToParent();
        fillArea.anchorMin = new Vector2(0, 0.3f);
        fillArea.anchorMax = new Vector2(1, 0.7f);
        var fill = CreateRect(fillArea.SceneObject, "Fill", Vector2.Zero);
        fill.StretchToParent();
        fill.AddComponent<Image>().color = theme.accent;
        slider.fillRect = fill;

        var handleArea = CreateRect(rect.SceneObject, "Handle Slide Area", Vector2.Zero);
        handleArea.StretchToParent();
        var handle = CreateRect(handleArea.SceneObject, "Handle", new Vector2(size.Y * 0.6f, 0));
        handle.anchorMin = new Vector2(0, 0);
        handle.anchorMax = new Vector2(0, 1);
        handle.AddComponent<Image>().color = theme.text;
        slider.handleRect = handle;
        slider.targetGraphic = handle.GetComponent<Image>();
        slider.colors.selectedColor = theme.accent;
        slider.colors.highlightedColor = theme.accent;
        return slider;
    }

    /// <summary>A toggle: a box "Background" with its "Checkmark", and a "Label" beside it.</summary>
    public static Toggle CreateToggle(SceneObject parent, string name, string label, Vector2 size, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var rect = CreateRect(parent, name, size);
        var toggle = rect.AddComponent<Toggle>();
        var box = CreateRect(rect.SceneObject, "Background", new Vector2(size.Y, size.Y));
        box.anchorMin = box.anchorMax = box.pivot = new Vector2(0, 0.5f);
        box.AddComponent<Image>().color = theme.track;
        toggle.targetGraphic = box.GetComponent<Image>();
        Brighten(ref toggle.colors);
        var check = CreateRect(box.SceneObject, "Checkmark", Vector2.Zero);
        check.StretchToParent();
        check.sizeDelta = new Vector2(-size.Y * 0.4f, -size.Y * 0.4f);
        var mark = check.AddComponent<Image>();
        mark.color = theme.accent;
        mark.raycastTarget = false;
        toggle.graphic = mark;
        var text = CreateText(rect.SceneObject, "Label", label, size, theme);
        text.RectTransform.StretchToParent();
        text.RectTransform.sizeDelta = new Vector2(-size.Y - 10, 0);
        text.RectTransform.anchoredPosition = new Vector2((size.Y + 10) / 2, 0);
        text.raycastTarget = true; // the label is part of the toggle's face
        return toggle;
    }

    /// <summary>A field with its "Text" and "Placeholder".</summary>
    public static InputField CreateInputField(SceneObject parent, string name, string placeholder, Vector2 size, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var rect = CreateRect(parent, name, size);
        rect.AddComponent<Image>().color = theme.track;
        var field = rect.AddComponent<InputField>();
        Brighten(ref field.colors);
        var text = CreateText(rect.SceneObject, "Text", "", size, theme);
        text.RectTransform.StretchToParent();
        text.RectTransform.sizeDelta = new Vector2(-16, 0);
        field.textComponent = text;
        var hint = CreateText(rect.SceneObject, "Placeholder", placeholder, size, theme);
        hint.RectTransform.StretchToParent();
        hint.RectTransform.sizeDelta = new Vector2(-16, 0);
        hint.color = theme.text.WithAlpha(0.4f);
        field.placeholder = hint;
        return field;
    }

    /// <summary>
    /// A vertical scroll view: "Viewport" (masked) holding "Content", a vertical layout that grows with its rows.
    /// Add rows under <see cref="ScrollRect.content"/>.
    /// </summary>
    public static ScrollRect CreateScrollView(SceneObject parent, string name, Vector2 size, float spacing = 4, UiTheme? theme = null)
    {
        var rect = CreatePanel(parent, name, size, theme).RectTransform;
        var scroll = rect.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var viewport = CreateRect(rect.SceneObject, "Viewport", Vector2.Zero);
        viewport.StretchToParent();
        viewport.AddComponent<RectMask>();
        scroll.viewport = viewport;
        var content = CreateRect(viewport.SceneObject, "Content", Vector2.Zero);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.padding = new RectOffset(6, 6, 6, 6);
        layout.childForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = content;
        return scroll;
    }

    /// <summary>Dark widgets need their hover and focus to lighten them, or the selection is hard to see.</summary>
    private static void Brighten(ref ColorBlock colors)
    {
        colors.highlightedColor = new Color(1.3f, 1.3f, 1.3f);
        colors.selectedColor = new Color(1.7f, 1.5f, 1.1f);
        colors.pressedColor = new Color(0.7f, 0.7f, 0.7f);
    }
}
