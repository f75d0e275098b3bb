using Tavik.Engine;

namespace Tavik.Game.Core;

/// <summary>After <see cref="startFadeAfter"/> seconds, fades its sprite out over about <see cref="lifetime"/> seconds (at 60 frames a second), then destroys its object.</summary>
public sealed class FadeAndDestroy : Component
{
    public float startFadeAfter = 2f;
    public float lifetime = 2f;

    private SpriteRenderer? _sprite;
    private float _alphaDecrements;
    private float _startFading;

    protected override void OnFirstFrame()
    {
        _startFading = Host.Time.Time + startFadeAfter;
        _sprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        // The step is per frame, not per second: the fade is tuned for the game's 60 frames a second.
        _alphaDecrements = lifetime > 0 ? 1f / (lifetime * 60f) : 1f;
    }

    protected override void OnFrame()
    {
        if (Host.Time.Time <= _startFading)
        {
            return;
        }

        if (_sprite is not { IsAlive: true } sprite || sprite.color.A <= 0)
        {
            Destroy(SceneObject);
            return;
        }

        sprite.color = sprite.color.WithAlpha(sprite.color.A - _alphaDecrements);
    }
}
