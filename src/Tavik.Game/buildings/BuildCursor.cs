using System.Numerics;
using Tavik.Engine;
using Tavik.Packages.TiledMaps;

namespace Tavik.Game.Buildings;

/// <summary>
/// The pad's cursor on the map during the build phase. It glides with the movement stick, settles onto the nearest
/// tile once the stick is let go, and marks the placed prop under it (the nearest, when it touches several), which
/// the build phase then lifts, sells or repairs. A held prop follows it, and hides its marker while held.
/// </summary>
public class BuildCursor : Component
{
    /// <summary>Below this stick length the stick is at rest.</summary>
    public const float STICK_REST = 0.2f;

    /// <summary>How far inside the map's edges the cursor stays, in screen units.</summary>
    public const float EDGE_MARGIN = 24f;

    public const string CURSOR_TAG = "Cursor";

    /// <summary>The object the build state puts where the hero stands; the cursor starts on its tile.</summary>
    public const string HERO_MARKER_NAME = "PositionSprite";

    public const string BUILD_COLLIDERS_TAG = "BuildColliders";
    public const string NO_MAP_WARNING = "The build cursor found no tiled map; it is not kept inside the level";

    // Within this squared distance two iso points are the same point.
    private const float SAME_POINT_SQUARED = 1e-10f;

    // Screen distances closer than this are equal: positions carried through the iso world pick up rounding noise.
    private const float SAME_DISTANCE = 1e-3f;

    [SceneField]
    private float _moveSpeed = 120f;

    private readonly List<PropInteraction> _highlightedProps = [];
    private IsoObject? _isoObject;
    private SpriteRenderer? _sprite;
    private TiledMap? _background;
    private float _worldMinX = float.NegativeInfinity;
    private float _worldMaxX = float.PositiveInfinity;
    private float _worldMinY = float.NegativeInfinity;
    private float _worldMaxY = float.PositiveInfinity;
    private bool _selectionAvaliable = true;
    private PropInteraction? _currentProp;
    private Vector3 _previousPos;
    private bool _isActive;
    private bool _registered;

    // The pads and the bus, taken at start-up.
    private ControllerManager? _controllers;
    private EventManager? _bus;

#pragma warning disable IDE1006 // the game's own name: the build phase and the confirmation boxes read it by this name
    /// <summary>The placed prop the cursor marks, or null.</summary>
    public PropInteraction? currentProp => _currentProp is { IsAlive: true } p ? p : null;
#pragma warning restore IDE1006

    /// <summary>While set (an open confirmation box), the cursor stands still.</summary>
    public bool ControlsDisabled { get; set; }

    /// <summary>The marker is shown and props under the cursor are marked.</summary>
    public bool SelectionAvailable => _selectionAvaliable;

    /// <summary>The cursor follows the stick.</summary>
    public bool IsActive => _isActive;

    /// <summary>Screen units a second at full stick.</summary>
    public float MoveSpeed
    {
        get => _moveSpeed;
        set => _moveSpeed = value;
    }

    private ControllerManager? Pad => _controllers is { IsAlive: true } pad ? pad : (_controllers = ControllerManager.Instance);

    /// <summary>The screen rectangle the cursor moves strictly inside: (min x, min y) to (max x, max y).</summary>
    public (Vector2 Min, Vector2 Max) Bounds => (new(_worldMinX, _worldMinY), new(_worldMaxX, _worldMaxY));

    /// <summary>The props touching the cursor that it took note of, in the order they came.</summary>
    public IReadOnlyList<PropInteraction> HighlightedProps => _highlightedProps;

    private IsoObject? Iso => _isoObject is { IsAlive: true } iso ? iso : _isoObject = GetComponent<IsoObject>();

    /// <summary>The cursor's iso point (x, y).</summary>
    public Vector2 GetIsoPosition() => Iso is { } iso ? new Vector2(iso.position.X, iso.position.Y) : Vector2.Zero;

    /// <summary>The cursor's tile: each axis rounded to the nearest whole number, halves to the even one.</summary>
    public Vector2 GetSnapPos()
    {
        var p = GetIsoPosition();
        return new Vector2(MathF.Round(p.X, MidpointRounding.ToEven), MathF.Round(p.Y, MidpointRounding.ToEven));
    }

    /// <summary>Shows or hides the marker, and with it whether props under the cursor are marked.</summary>
    public void EnableSprite(bool enabled)
    {
        if (_sprite is { IsAlive: true } sprite)
        {
            sprite.Enabled = enabled;
        }

        _selectionAvaliable = enabled;
    }

    /// <summary>A held prop was put down: the marker shows, the marked prop is forgotten, marking resumes.</summary>
    public void PropPlaced()
    {
        EnableSprite(true);
        _currentProp = null;
        _selectionAvaliable = true;
    }

    /// <summary>
    /// The marked or held prop was sold: it is forgotten (also as a prop touching the cursor), the marker shows and
    /// marking resumes.
    /// </summary>
    public void ClearSelection(PropInteraction? sold)
    {
        if (sold is not null)
        {
            _highlightedProps.Remove(sold);
        }

        PropPlaced();
    }

    /// <summary>The build time ran out: the marked prop gets its colour back and is forgotten; the cursor stops.</summary>
    public void EndBuild(Event e)
    {
        if (currentProp is { } prop)
        {
            prop.ResetSpriteColor();
            _isActive = false;
        }

        _currentProp = null;
    }

    protected override void OnFirstFrame()
    {
        _selectionAvaliable = true;
        _isoObject = GetComponent<IsoObject>();
        _sprite = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>();
        SetBounds();
        StartAtHero();
        _isActive = true;
        _controllers = ControllerManager.Instance;
        _bus = EventManager.Instance;
        if (_bus is { } bus)
        {
            bus.Register<BuildModeEndEvent>(EndBuild);
            _registered = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (_registered)
        {
            _bus?.Unregister<BuildModeEndEvent>(EndBuild);
        }
    }

    /// <summary>The map's pixels count as screen units; the map is laid out around the origin, as the grids are.</summary>
    private void SetBounds()
    {
        _background = Host.Scenes.FindFirst<TiledMap>();
        if (_background is not { HasMap: true } map)
        {
            Log.Warning(NO_MAP_WARNING, this);
            return;
        }

        var halfWidth = map.WidthInPixels / 2;
        var halfHeight = map.HeightInPixels / 2;
        _worldMaxX = halfWidth - EDGE_MARGIN;
        _worldMinX = EDGE_MARGIN - halfWidth;
        _worldMaxY = halfHeight - EDGE_MARGIN;
        _worldMinY = EDGE_MARGIN - halfHeight;
    }

    /// <summary>The build state marks where the hero stands; the cursor starts on that tile.</summary>
    private void StartAtHero()
    {
        if (Iso is not { } iso)
        {
            return;
        }

        if (Host.Scenes.Find(HERO_MARKER_NAME) is { } marker && iso.World is { } world)
        {
            var start = world.ScreenToIso(marker.Transform.Position2D);
            iso.position = new Vector3(start.X, start.Y, iso.position.Z);
            iso.position = new Vector3(GetSnapPos(), iso.position.Z);
        }

        iso.FixTransform(false, false);
        _previousPos = iso.position;
    }

    protected override void OnFrame()
    {
        if (ControlsDisabled || !_isActive || Iso is not { } iso)
        {
            return;
        }

        var stick = Pad?.CA?.Move.Value ?? Vector2.Zero;
        if (stick.LengthSquared() < STICK_REST * STICK_REST)
        {
            // At rest: settle onto the tile once, on the first frame after a move.
            if (Vector3.DistanceSquared(_previousPos, iso.position) < SAME_POINT_SQUARED)
            {
                return;
            }

            iso.position = new Vector3(GetSnapPos(), iso.position.Z);
            _previousPos = iso.position;
            return;
        }

        // The iso world carries the moved transform back into the iso position after the frame's movement. A move
        // that would leave the rectangle is dropped whole, so the cursor does not slide along an edge.
        var p = Transform.Position;
        var x = p.X + (stick.X * _moveSpeed * Time.DeltaTime);
        var y = p.Y + (stick.Y * _moveSpeed * Time.DeltaTime);
        if (_worldMinX < x && x < _worldMaxX && _worldMinY < y && y < _worldMaxY)
        {
            Transform.Position = new Vector3(x, y, 0);
            _previousPos = new Vector3(x, y, 0);
        }
    }

    /// <summary>A collider came under the cursor: a placed prop's outline is taken note of, and marked when nearest.</summary>
    internal void OnPropEnter(Collider other)
    {
        if (other.GetType() != typeof(PolygonCollider) || !IsPropTag(other.SceneObject) || !_selectionAvaliable)
        {
            return;
        }

        // The level's own props are neither lifted, sold nor repaired, so the cursor does not offer them.
        if (other.SceneObject.GetComponent<PropInteraction>() is not { IsAMapProp: false, Enabled: true } prop
            || _highlightedProps.Contains(prop))
        {
            return;
        }

        _highlightedProps.Add(prop);
        currentProp?.ResetSpriteColor();
        if (_highlightedProps.Count > 1)
        {
            ChooseNearest();
        }
        else
        {
            _currentProp = prop;
            prop.OnCursorOverPropColorize();
        }
    }

    /// <summary>A collider left the cursor: it is forgotten, and when it was the marked prop the nearest left is marked.</summary>
    internal void OnPropExit(Collider other)
    {
        if (other.GetType() != typeof(PolygonCollider))
        {
            return;
        }

        // A prop that left is forgotten even while none is marked, so it is never marked later from afar.
        var prop = other.IsAlive ? other.SceneObject.GetComponent<PropInteraction>() : null;
        if (prop is not null)
        {
            _highlightedProps.Remove(prop);
        }

        _highlightedProps.RemoveAll(p => !p.IsAlive);
        if (currentProp is not { } current)
        {
            return;
        }

        if (other.IsAlive && other.SceneObject == current.SceneObject)
        {
            current.ResetSpriteColor();
            _currentProp = null;
        }

        // While a prop is held the cursor keeps marking it and marks nothing else.
        if (_selectionAvaliable)
        {
            ChooseNearest();
        }
    }

    private void ChooseNearest()
    {
        _highlightedProps.RemoveAll(p => !p.IsAlive);
        PropInteraction? best = null;
        var bestDistance = float.PositiveInfinity;
        var at = Transform.Position2D;
        foreach (var prop in _highlightedProps)
        {
            var d = Vector2.Distance(prop.Transform.Position2D, at);
            if (d + SAME_DISTANCE < bestDistance)
            {
                best = prop;
                bestDistance = d;
            }
        }

        if (best is null)
        {
            return;
        }

        if (currentProp is { } current && current != best)
        {
            current.ResetSpriteColor();
        }

        _currentProp = best;
        best.OnCursorOverPropColorize();
    }

    private static bool IsPropTag(SceneObject obj) =>
        obj.CompareTag(PropInteraction.BUILDING_TAG) || obj.CompareTag(PropInteraction.TRAP_TAG) || obj.CompareTag(BUILD_COLLIDERS_TAG);
}
