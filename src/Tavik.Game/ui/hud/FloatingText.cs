using System.Numerics;
using Tavik.Engine;
using Tavik.Engine.UI;

namespace Tavik.Game.UI;

/// <summary>
/// The behaviour of a pooled floating number: shown, it rises and fades over its lifetime, then hides itself and
/// goes back under the object it was made under (its pool's holder), so it outlives the level's canvas it floated on.
/// </summary>
public sealed class FloatingText : Component
{
    /// <summary>Seconds of game time from showing to hiding.</summary>
    public float lifetime = 1f;

    /// <summary>Canvas units risen over the lifetime.</summary>
    public float rise = 40f;

    private Transform? _home;
    private Vector2 _start;
    private float _shownAt;
    private Text? _text;

    public float Age => Host.Time.Time - _shownAt;

    protected override void OnCreated()
    {
        _home = Transform.Parent;
        _text = GetComponentInChildren<Text>(includeInactive: true);
    }

    protected override void OnEnabled()
    {
        _shownAt = Host.Time.Time;
        _start = GetComponent<RectTransform>()?.anchoredPosition ?? Vector2.Zero;
        SetAlpha(1f);
    }

    protected override void OnFrame()
    {
        var t = lifetime > 0 ? Math.Clamp(Age / lifetime, 0f, 1f) : 1f;
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.anchoredPosition = _start + new Vector2(0, rise * t);
        }

        SetAlpha(1f - (t * t));
        if (t >= 1f)
        {
            SceneObject.SetActive(false);
            if (_home is { SceneObject.IsAlive: true } home && Transform.Parent != home)
            {
                SceneObject.SetParent(home.SceneObject, keepWorldValues: false);
            }
        }
    }

    private void SetAlpha(float alpha)
    {
        if (_text is { IsAlive: true } text)
        {
            text.color = text.color.WithAlpha(alpha);
        }
    }
}
