using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// A line at the top of the screen for what happened out of the player's sight and changes their game (a damaged
/// save restored from its older copy, or started afresh): shown over whatever scene is up, in every scene, for
/// <see cref="SHOW_SECONDS"/> of real time each (the splash screen not counted), one after another. The lines also
/// go to the log.
/// </summary>
public sealed class PlayerNotice : Component
{
    public const string OBJECT_NAME = "Player Notice";

    /// <summary>Seconds a notice stays on screen.</summary>
    public const float SHOW_SECONDS = 8f;

    private const int CANVAS_ORDER = 30_000;
    private static readonly Vector2 _referenceResolution = new(1280, 720);

    private static readonly HostLocal<PlayerNotice?> _current = new();
    private static readonly HostLocal<List<string>?> _posted = new();

    private readonly Queue<string> _waiting = new();
    private SceneObject? _panel;
    private Text? _text;
    private float _shownFor;

    /// <summary>Every notice posted on this host, in order (for tests and the debug tools).</summary>
    public static IReadOnlyList<string> Posted => _posted.Value ?? [];

    /// <summary>The line on screen now; empty when none is.</summary>
    public string Showing => _text is { IsAlive: true } text && _panel is { IsAlive: true, ActiveSelf: true } ? text.text : "";

    /// <summary>The notice object of the running host, made when the first notice came.</summary>
    public static PlayerNotice? Current => _current.Value is { IsAlive: true } notice ? notice : null;

    /// <summary>Puts <paramref name="line"/> on screen after the notices before it, and in the log.</summary>
    public static void Post(string line)
    {
        Log.Warning($"Shown to the player: {line}");
        if (Host.Current is null)
        {
            return;
        }

        (_posted.Value ??= []).Add(line);
        var notice = Current ?? Create();
        notice._waiting.Enqueue(line);
        if (notice.Showing.Length == 0)
        {
            notice.ShowNext();
        }
    }

    protected override void OnFrame()
    {
        if (Showing.Length == 0)
        {
            return;
        }

        // The splash screen does not count: a notice from start-up is still up when the main menu comes.
        if (GameManager.Instance is { CurrentState: GameState.SplashScreen })
        {
            return;
        }

        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= SHOW_SECONDS)
        {
            ShowNext();
        }
    }

    private static PlayerNotice Create()
    {
        var canvas = UiFactory.CreateCanvas(OBJECT_NAME, _referenceResolution, CANVAS_ORDER);
        canvas.SceneObject.MakePersistent();
        var notice = canvas.SceneObject.AddComponent<PlayerNotice>();

        // A dark band behind the line, so it reads over a bright splash as well as over a level.
        var panel = UiFactory.CreatePanel(canvas.SceneObject, "Panel", new Vector2(1180, 84));
        panel.raycastTarget = false;
        var rect = panel.RectTransform;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0, -12);
        var text = UiFactory.CreateText(panel.SceneObject, "Text", "", new Vector2(1140, 72));
        text.alignment = TextAnchor.MiddleCenter;
        text.fontSize = 22;
        text.color = new Color(1f, 0.82f, 0.35f, 1f);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        panel.SceneObject.SetActive(false);
        notice._panel = panel.SceneObject;
        notice._text = text;
        _current.Value = notice;
        return notice;
    }

    private void ShowNext()
    {
        _shownFor = 0f;
        if (_text is not { IsAlive: true } text)
        {
            return;
        }

        if (_waiting.TryDequeue(out var line))
        {
            text.text = line;
            _panel?.SetActive(true);
        }
        else
        {
            _panel?.SetActive(false);
        }
    }
}
