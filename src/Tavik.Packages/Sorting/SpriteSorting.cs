using System.Numerics;
using Tavik.Engine;

namespace Tavik.Packages.Sorting;

/// <summary>
/// A per-sprite sorting aid: while enabled it keeps <see cref="SortingOrder"/> at the order its ground point (or
/// line) gives under <see cref="SpriteSortRule"/>, after all movement of the frame. Objects whose order is decided
/// elsewhere (the isometric world orders actors and props itself) switch it off; then it leaves the order alone.
/// Sprite renderers read <see cref="SortingOrder"/> or listen to <see cref="OrderChanged"/>.
/// </summary>
public sealed class SpriteSorting : Component
{
    public SortingMode sortingMode = SortingMode.Point;

    /// <summary>The ground point relative to the object's position (the start of the line in line mode).</summary>
    public Vector2 sorterPositionOffset;

    /// <summary>The end of the line, relative to the object's position; line mode only.</summary>
    public Vector2 sorterPositionOffset2 = new(32, 16);

    /// <summary>Sorting orders per world unit of height.</summary>
    public float precision = 1f;

    /// <summary>Added to the computed order, to lift a sprite over its neighbours on the same spot (a shadow under, a hat over).</summary>
    public int orderOffset;

    /// <summary>Compute the order once, for scenery that never moves.</summary>
    public bool isStatic;

    private bool _computed;

    public int SortingOrder { get; private set; }

    /// <summary>Raised when <see cref="SortingOrder"/> changes.</summary>
    public event Action<SpriteSorting>? OrderChanged;

    /// <summary>The shape this sprite stands on, in world units.</summary>
    public SortShape Shape
    {
        get
        {
            var p = new Vector2(Transform.Position.X, Transform.Position.Y);
            return sortingMode == SortingMode.Point
                ? SortShape.AtPoint(p + sorterPositionOffset)
                : SortShape.AlongLine(p + sorterPositionOffset, p + sorterPositionOffset2);
        }
    }

    /// <summary>Works the order out now (it is otherwise refreshed after every frame while enabled).</summary>
    public void Refresh()
    {
        var order = SpriteSortRule.OrderFor(Shape, precision, orderOffset);
        _computed = true;
        if (order != SortingOrder)
        {
            SortingOrder = order;
            OrderChanged?.Invoke(this);
        }
    }

    protected override void OnEnabled() => _computed = false;

    protected override void OnLateFrame()
    {
        if (!isStatic || !_computed)
        {
            Refresh();
        }
    }
}
