using System.Globalization;
using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// Floating numbers over the battle: health lost (red-orange) or gained (green) by a character or a building, and
/// source collected (light blue). Each number is a pooled text object placed over its world point on the level's
/// "Text Effect Canvas"; the object's own <see cref="FloatingText"/> makes it rise, fade and go back to its pool.
/// </summary>
public sealed class TextEffectUI : Component
{
    public const string EFFECT_CANVAS_NAME = "Text Effect Canvas";

    public static readonly Color HealthLostColor = Color.FromBytes(255, 26, 0);
    public static readonly Color HealthGainedColor = Color.FromBytes(67, 219, 54);
    public static readonly Color SourceColor = Color.FromBytes(63, 199, 255);

#pragma warning disable IDE1006 // the game's own name
    /// <summary>The canvas the numbers float on, found by name when the component starts.</summary>
    public Transform? effectCanvasTransform;
#pragma warning restore IDE1006

    private UiServices _services;
    private readonly BusHandlers _handlers = new();
    private ObjectPoolManager? _pool;

    protected override void OnCreated()
    {
        _services = UiServices.Take();
        _pool = ObjectPoolManager.Instance;
    }

    protected override void OnFirstFrame()
    {
        _handlers.Add<HealthTextEffectEvent>(_services.Bus, DisplayHealthTextEffect)
            .Add<SourceTextEffectEvent>(_services.Bus, DisplaySourceTextEffect);
        effectCanvasTransform = Host.Scenes.Find(EFFECT_CANVAS_NAME)?.Transform;
    }

    protected override void OnDestroyed()
    {
        _handlers.RemoveAll();
        _services = _services with { Bus = null };
    }

    /// <summary>The text of a health number: "+" before 0 and more, the value without trailing zeros.</summary>
    public static string HealthText(float value) => (value >= 0 ? "+" : "") + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text of a source number: always "+" and the value.</summary>
    public static string SourceText(float value) => "+" + value.ToString(CultureInfo.InvariantCulture);

    public void DisplayHealthTextEffect(HealthTextEffectEvent e) =>
        Show(HealthText(e.value), e.value < 0 ? HealthLostColor : HealthGainedColor, e.position);

    public void DisplaySourceTextEffect(SourceTextEffectEvent e) => Show(SourceText(e.value), SourceColor, e.position);

    private void Show(string text, Color color, Vector3 worldPosition)
    {
        if (_pool?.GetPooledObject(ObjectPoolManager.SpawnObject.TextVFX) is not { } number)
        {
            return;
        }

        number.Transform.Position = worldPosition;
        if (number.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.SetText(text);
            label.color = color;
        }

        if (effectCanvasTransform is { SceneObject.IsAlive: true } canvas)
        {
            number.SetParent(canvas.SceneObject, keepWorldValues: true);
            PlaceOverWorldPoint(number, canvas, worldPosition);
        }

        number.SetActive(true);
    }

    // The canvas is drawn over the screen, so "keeping the world position" means sitting over the world point as
    // the main camera shows it now.
    private static void PlaceOverWorldPoint(SceneObject number, Transform canvas, Vector3 worldPosition)
    {
        if (number.GetComponent<RectTransform>() is not { } rect || canvas.SceneObject.GetComponent<RectTransform>()?.Canvas is not { } owner
            || Camera.Main is not { } camera)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(worldPosition);
        var scale = owner.RootCanvas.ScaleFactor;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = scale > 0 ? new Vector2(screen.X, screen.Y) / scale : new Vector2(screen.X, screen.Y);
    }
}
