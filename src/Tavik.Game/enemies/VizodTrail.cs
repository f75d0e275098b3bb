using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// One after-image of the lightning boss's jump: the boss's picture for its facing, fading out frame by frame over
/// <see cref="lifeTime"/> seconds (at sixty frames a second), then gone from the world.
/// </summary>
public class VizodTrail : Component
{
    public const int FRAMES_PER_SECOND = 60;

    public List<Sprite?> movementSprites = [];
    public float lifeTime = 0.5f;

    private float _alphaDecrements;
    private SpriteRenderer? _sprite;

    public float AlphaDecrements => _alphaDecrements;

    protected override void OnFirstFrame()
    {
        _alphaDecrements = lifeTime > 0 ? 1f / (lifeTime * FRAMES_PER_SECOND) : 1f;
        _sprite ??= GetComponent<SpriteRenderer>();
    }

    /// <summary>The side picture for up, right and left, the front one otherwise; the left-hand ways mirrored.</summary>
    public void SetSprite(FacingDirection direction)
    {
        _sprite ??= GetComponent<SpriteRenderer>();
        if (_sprite is null)
        {
            return;
        }

        var index = direction is FacingDirection.Up or FacingDirection.Right or FacingDirection.Left ? 1 : 0;
        if (index < movementSprites.Count && movementSprites[index] is { } sprite)
        {
            _sprite.sprite = sprite;
        }

        _sprite.flipX = (int)direction > (int)FacingDirection.Down;
    }

    protected override void OnFrame()
    {
        if (_sprite is null)
        {
            Destroy(SceneObject);
            return;
        }

        var colour = _sprite.color;
        if (colour.A <= 0)
        {
            Destroy(SceneObject);
            return;
        }

        _sprite.color = colour with { A = colour.A - _alphaDecrements };
    }
}
