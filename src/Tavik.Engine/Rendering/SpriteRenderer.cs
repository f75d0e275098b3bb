using System.Numerics;

namespace Tavik.Engine;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size times the object's scale.</summary>
    Simple,

    /// <summary>The sprite's picture repeated over <see cref="SpriteRenderer.size"/> world units.</summary>
    Tiled,
}

/// <summary>
/// Draws a sprite at its object's position. Each camera draws the renderers it sees by sorting layer (the project's
/// order, <see cref="SortingLayers"/>), then <see cref="sortingOrder"/>, then the order the renderers were created
/// in, so equal keys never flicker. <see cref="IsVisible"/> says whether any camera saw it in the last drawn
/// frame; it is worked out headless too.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public const string BECAME_VISIBLE = "OnBecameVisible";
    public const string BECAME_INVISIBLE = "OnBecameInvisible";

    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;
    public string sortingLayerName = SortingLayers.DEFAULT;
    public int sortingOrder;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;

    /// <summary>World size of a tiled renderer.</summary>
    public Vector2 size = Vector2.One;

    private Material? _material;
    private string? _cachedLayerName;
    private int _cachedLayerVersion = -1;
    private int _cachedLayerIndex;

    // PERF: the box is kept until what it is made of changes; every camera pass of every frame reads it, and most
    // sprites stand still (bench: SceneFrameBenchmarks).
    private SpriteBounds _cachedBounds;
    private int _cachedBoundsVersion;
    private Sprite? _cachedBoundsSprite;
    private SpriteDrawMode _cachedBoundsMode;
    private Vector2 _cachedBoundsSize;
    private bool _cachedBoundsFlipX;
    private bool _cachedBoundsFlipY;
    private bool _hasCachedBounds;

    // What the last pass that did not draw found, and what it was found from (see LookStands).
    private int _lookStamp;
    private int _lookTransformVersion;
    private Sprite? _lookSprite;
    private SpriteDrawMode _lookMode;
    private Vector2 _lookSize;
    private bool _lookFlipX;
    private bool _lookFlipY;
    private int _lookLayer;

    /// <summary>This renderer's own material, made on first use.</summary>
    public Material Material
    {
        get => _material ??= new Material($"{Name} material");
        set => _material = value;
    }

    public bool HasMaterial => _material is not null;

    /// <summary>Seen by at least one camera in the last drawn frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Raised when <see cref="IsVisible"/> changes, after the frame is drawn (true: it came into view).</summary>
    public event Action<SpriteRenderer, bool>? VisibilityChanged;

    /// <summary>The sorting layer's position in the project's list (cached until the name or the list changes).</summary>
    public int SortingLayerIndex
    {
        get
        {
            if (!ReferenceEquals(_cachedLayerName, sortingLayerName) || _cachedLayerVersion != SortingLayers.Version)
            {
                _cachedLayerIndex = SortingLayers.IndexOf(sortingLayerName);
                _cachedLayerName = sortingLayerName;
                _cachedLayerVersion = SortingLayers.Version;
            }

            return _cachedLayerIndex;
        }
    }

    /// <summary>
    /// The world box the sprite covers (rotation widens it to the rotated quad's box); z is the object's z with no
    /// depth. Empty (zero extents at the object) without a sprite.
    /// </summary>
    public SpriteBounds Bounds
    {
        get
        {
            var t = Transform;
            if (!_hasCachedBounds || _cachedBoundsVersion != t.Version || !ReferenceEquals(_cachedBoundsSprite, sprite) || _cachedBoundsMode != drawMode
                || _cachedBoundsSize != size || _cachedBoundsFlipX != flipX || _cachedBoundsFlipY != flipY)
            {
                _cachedBounds = ComputeBounds(t);
                _cachedBoundsVersion = t.Version;
                _cachedBoundsSprite = sprite;
                _cachedBoundsMode = drawMode;
                _cachedBoundsSize = size;
                _cachedBoundsFlipX = flipX;
                _cachedBoundsFlipY = flipY;
                _hasCachedBounds = true;
            }

            return _cachedBounds;
        }
    }

    private SpriteBounds ComputeBounds(Transform t)
    {
        var position = t.Position;
        if (sprite is not { } s)
        {
            return new SpriteBounds(position, Vector3.Zero);
        }

        var scale = t.LossyScale;
        var quad = QuadSize(s, scale);
        var pivot = EffectivePivot(s, scale);
        var min = new Vector2(-pivot.X * quad.X, -pivot.Y * quad.Y);
        var max = min + quad;
        var rotation = t.Rotation;
        if (rotation != 0)
        {
            // The box of the four rotated corners.
            Span<Vector2> corners = [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
            var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            foreach (var c in corners)
            {
                var r = new Vector2((c.X * cos) - (c.Y * sin), (c.X * sin) + (c.Y * cos));
                lo = Vector2.Min(lo, r);
                hi = Vector2.Max(hi, r);
            }

            (min, max) = (lo, hi);
        }

        var center = new Vector3(position.X + ((min.X + max.X) / 2), position.Y + ((min.Y + max.Y) / 2), position.Z);
        return new SpriteBounds(center, new Vector3((max.X - min.X) / 2, (max.Y - min.Y) / 2, 0));
    }

    /// <summary>The quad's world size: the sprite's (or the tiled size) times the absolute scale.</summary>
    internal Vector2 QuadSize(Sprite s, Vector3 scale)
    {
        var baseSize = drawMode == SpriteDrawMode.Tiled ? size : s.Size;
        return new Vector2(MathF.Abs(baseSize.X * scale.X), MathF.Abs(baseSize.Y * scale.Y));
    }

    /// <summary>Whether the picture is mirrored, by the flags or by a negative scale (two mirrors cancel).</summary>
    internal (bool X, bool Y) EffectiveFlips(Vector3 scale) => (flipX ^ (scale.X < 0), flipY ^ (scale.Y < 0));

    /// <summary>A mirrored sprite turns about its pivot, so the pivot moves to the other side of the quad.</summary>
    internal Vector2 EffectivePivot(Sprite s, Vector3 scale)
    {
        var (x, y) = EffectiveFlips(scale);
        return new Vector2(x ? 1 - s.Pivot.X : s.Pivot.X, y ? 1 - s.Pivot.Y : s.Pivot.Y);
    }

    /// <summary>Whether any camera saw it in the last look that did not draw.</summary>
    internal bool LookedSeen { get; private set; }

    /// <summary>
    /// Whether the last look's answer still holds: it was made under the same cameras' views (<paramref name="viewStamp"/>)
    /// and nothing its box or layer is made of has changed since.
    /// </summary>
    internal bool LookStands(int viewStamp) =>
        _lookStamp == viewStamp && _lookTransformVersion == Transform.Version && ReferenceEquals(_lookSprite, sprite) && _lookMode == drawMode
        && _lookSize == size && _lookFlipX == flipX && _lookFlipY == flipY && _lookLayer == SceneObject.Layer;

    internal void Looked(int viewStamp, bool seen)
    {
        _lookStamp = viewStamp;
        _lookTransformVersion = Transform.Version;
        _lookSprite = sprite;
        _lookMode = drawMode;
        _lookSize = size;
        _lookFlipX = flipX;
        _lookFlipY = flipY;
        _lookLayer = SceneObject.Layer;
        LookedSeen = seen;
    }

    protected override void OnEnabled()
    {
        _lookStamp = 0;
        RenderingSystem.Of(Host).Add(this);
    }

    protected override void OnDisabled() => RenderingSystem.Of(Host).Remove(this);

    internal long SortSequence => CreationIndex;

    /// <summary>Place in the rendering system's list; -1 while not drawn.</summary>
    internal int SystemIndex { get; set; } = -1;

    /// <summary>Raises <see cref="VisibilityChanged"/>, then sends "OnBecameVisible" or "OnBecameInvisible" to the object's components.</summary>
    internal void RaiseVisibilityChanged(bool visible)
    {
        VisibilityChanged?.Invoke(this, visible);
        if (IsAlive)
        {
            SceneObject.Send(visible ? BECAME_VISIBLE : BECAME_INVISIBLE, null, MessageOptions.DontRequireReceiver);
        }
    }
}
