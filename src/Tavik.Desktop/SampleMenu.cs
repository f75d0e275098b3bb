/*
 * Builds the demonstration menu once, in code, and reports what the player does with it. The
 * widget listeners made in SampleMenu.Build, apart from Quit's, end in SampleMenuStatus.Show,
 * which keeps the message and copies it to the bottom line. The status component is made before
 * the widgets, because their listeners capture it, and gets its text line last.
 * RaylibPadNavigation holds no state: it reads the first pad anew on each query, and is added only
 * when the host runs on the Raylib backend.
 */
using System.Numerics;
using Raylib_cs;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Desktop;

/// <summary>
/// A demonstration menu over the sample scene: a column of buttons, a volume slider, a toggle, a name field and a
/// scrolling list of levels, driven by the mouse, the keyboard (arrows, Enter, Escape) and the first pad (stick or
/// d-pad, A to submit, B to cancel). A line at the bottom tells what the last action was.
/// </summary>
internal static class SampleMenu
{
    /// <summary>
    /// At 40 units each these entries need 960, more than the 420-high view, so there is something
    /// to scroll.
    /// </summary>
    public const int LEVELS = 24;

    public static SampleMenuStatus Build(Host host)
    {
        var theme = UiTheme.Default;
        var canvas = UiFactory.CreateCanvas("Sample Menu", new Vector2(1280, 720));
        var root = canvas.SceneObject;
        var events = UiFactory.CreateEventSystem();
        if (host.Backend is RaylibBackend)
        {
            // The input module must already sit on the event system's object, or this line throws.
            events.GetComponent<StandaloneInputModule>()!.AddNavigationSource(new RaylibPadNavigation());
        }

        var column = UiFactory.CreatePanel(root, "Main Column", new Vector2(360, 560), theme).RectTransform;
        column.anchoredPosition = new Vector2(-300, 10);
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(24, 24, 24, 24);
        layout.spacing = 12;
        // Rows keep the heights that Row gives them. The nine heights add up to 388, with 96 for
        // eight gaps and 48 for padding: 532 of the panel's 560, so another 48-high row would not
        // fit.
        layout.childForceExpandHeight = false;

        var title = UiFactory.CreateText(column.SceneObject, "Title", "Tavik", new Vector2(300, 60), theme);
        title.fontSize = 44;
        title.alignment = TextAnchor.MiddleCenter;
        title.color = theme.accent;
        Row(title.RectTransform, 64);

        var status = root.AddComponent<SampleMenuStatus>();
        foreach (var name in new[] { "Play", "Options", "Credits" })
        {
            var button = UiFactory.CreateButton(column.SceneObject, name, name, new Vector2(300, 48), theme);
            Row(button.RectTransform, 48);
            button.Clicked.AddListener(() => status.Show($"{name} pressed"));
            if (name == "Play")
            {
                events.firstSelectedGameObject = button.SceneObject;
            }
        }

        var volumeLabel = UiFactory.CreateText(column.SceneObject, "Volume Label", "Volume 80%", new Vector2(300, 28), theme);
        Row(volumeLabel.RectTransform, 28);
        var volume = UiFactory.CreateSlider(column.SceneObject, "Volume", new Vector2(300, 32), theme);
        Row(volume.RectTransform, 32);
        volume.wholeNumbers = true;
        volume.maxValue = 100;
        // The range is set first so that 80 lies inside it. The listener is added afterwards, so
        // the label's starting text is written by hand above and must change together with this
        // number.
        volume.SetValueWithoutNotify(80);
        volume.ValueChanged.AddListener(v =>
        {
            volumeLabel.text = $"Volume {v:0}%";
            status.Show($"Volume set to {v:0}");
        });

        var subtitles = UiFactory.CreateToggle(column.SceneObject, "Subtitles", "Subtitles", new Vector2(300, 32), theme);
        Row(subtitles.RectTransform, 32);
        subtitles.ValueChanged.AddListener(on => status.Show(on ? "Subtitles on" : "Subtitles off"));

        var field = UiFactory.CreateInputField(column.SceneObject, "Name", "Your name...", new Vector2(300, 40), theme);
        Row(field.RectTransform, 40);
        field.characterLimit = 16;
        field.contentType = ContentType.Name;
        field.Submitted.AddListener(n => status.Show($"Hello, {n}"));

        var quit = UiFactory.CreateButton(column.SceneObject, "Quit", "Quit", new Vector2(300, 48), theme);
        Row(quit.RectTransform, 48);
        quit.Clicked.AddListener(host.RequestQuit);

        var listTitle = UiFactory.CreateText(root, "Levels Title", "Levels", new Vector2(420, 40), theme);
        listTitle.RectTransform.anchoredPosition = new Vector2(200, 250);
        listTitle.fontSize = 28;
        var list = UiFactory.CreateScrollView(root, "Levels", new Vector2(420, 420), theme: theme);
        list.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(200, 10);
        for (var i = 1; i <= LEVELS; i++)
        {
            // A for variable is shared by the closures of its loop; capturing i itself would make
            // each entry report level 25, its value once the loop ends.
            var level = i;
            var entry = UiFactory.CreateButton(list.content!.SceneObject, $"Level {i}", $"Level {i} - {(i % 3 == 0 ? "Siege" : i % 3 == 1 ? "Outpost" : "Harbour")}", new Vector2(400, 40), theme);
            Row(entry.RectTransform, 40);
            entry.Clicked.AddListener(() => status.Show($"Level {level} chosen"));
        }

        var line = UiFactory.CreateText(root, "Status", "Mouse, arrows or a pad", new Vector2(900, 36), theme);
        // Both anchors on the bottom centre tie the line to that edge, so its y of 40 counts
        // upwards from there.
        line.RectTransform.anchorMin = line.RectTransform.anchorMax = new Vector2(0.5f, 0);
        line.RectTransform.anchoredPosition = new Vector2(0, 40);
        line.alignment = TextAnchor.MiddleCenter;
        status.line = line;
        return status;
    }

    /// <summary>
    /// Adds a new LayoutElement on each call, so call it once per rect.
    /// </summary>
    private static void Row(RectTransform rect, float height) => rect.AddComponent<LayoutElement>().preferredHeight = height;
}

/// <summary>The menu's bottom line: what the player did last.</summary>
internal sealed class SampleMenuStatus : Component
{
    public Text? line;

    /// <summary>
    /// Empty until the first Show; the hint that the line starts with is not recorded here.
    /// </summary>
    public string Last { get; private set; } = "";

    public void Show(string message)
    {
        Last = message;
        if (line is not null)
        {
            line.text = message;
        }
    }
}

/// <summary>The first pad steering the menu through Raylib, until the controller package brings its own source.</summary>
internal sealed class RaylibPadNavigation : IUiNavigationSource
{
    private const int PAD = 0;

    public Vector2 Move
    {
        get
        {
            if (!Raylib.IsGamepadAvailable(PAD))
            {
                return Vector2.Zero;
            }

            // The stick's y grows downwards; the UI's grows upwards.
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(PAD, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(PAD, GamepadAxis.LeftY));
            // Opposite buttons cancel out: left with right gives 0, while up with right gives (1,
            // 1). A d-pad direction wins over the stick, which counts only when this is zero.
            var pad = new Vector2(
                (Held(GamepadButton.LeftFaceRight) ? 1 : 0) - (Held(GamepadButton.LeftFaceLeft) ? 1 : 0),
                (Held(GamepadButton.LeftFaceUp) ? 1 : 0) - (Held(GamepadButton.LeftFaceDown) ? 1 : 0));
            return pad != Vector2.Zero ? pad : stick;
        }
    }

    /// <summary>
    /// True only in the frame the button goes down, unlike Held, so holding it submits once.
    /// </summary>
    public bool SubmitPressed => Raylib.IsGamepadAvailable(PAD) && Raylib.IsGamepadButtonPressed(PAD, GamepadButton.RightFaceDown);

    public bool CancelPressed => Raylib.IsGamepadAvailable(PAD) && Raylib.IsGamepadButtonPressed(PAD, GamepadButton.RightFaceRight);

    private static bool Held(GamepadButton button) => Raylib.IsGamepadButtonDown(PAD, button);
}
