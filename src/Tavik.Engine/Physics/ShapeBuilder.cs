using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vector2 = System.Numerics.Vector2;

namespace Tavik.Engine;

/// <summary>One solver fixture of a collider (a concave polygon has several), with what the overlap tests need of it.</summary>
internal sealed class ColliderPart
{
    public ColliderPart(Collider owner, Fixture fixture)
    {
        Owner = owner;
        Fixture = fixture;
        Shape = fixture.Shape;
        Proxy = new DistanceProxy(fixture.Shape, 0);
        Radius = fixture.Shape.Radius;
    }

    public Collider Owner { get; }

    public Fixture Fixture { get; }

    public Shape Shape { get; }

    // PERF: built once per fixture; the library's own overlap test builds two of these per call.
    public DistanceProxy Proxy { get; }

    public float Radius { get; }

    /// <summary>Where its entry stands in the order of left edges at this step.</summary>
    public int SweepIndex { get; set; }

    /// <summary>The group of layers whose overlap tree holds its box, and its proxy there (-1: in none).</summary>
    public int TreeGroup { get; set; } = -1;

    public int TreeProxy { get; set; } = -1;
}

/// <summary>
/// Turns a collider's local shapes (screen units, before scale) into fixtures on a solver body: scaled by the
/// collider object's scale, placed where the collider sits relative to the body, in physics units.
/// </summary>
internal sealed class ShapeBuilder
{
    private const float MIN_AREA = 1e-6f;

    private Collider _collider = null!;
    private ABody _target = null!;
    private Vector2 _scale;
    private Vector2 _position;
    private float _rotation;

    public void Build(Collider collider, ABody target, Vector2 relativePosition, float relativeRotation, Vector2 scale)
    {
        _collider = collider;
        _target = target;
        _position = relativePosition;
        _rotation = relativeRotation;
        _scale = scale;
        try
        {
            collider.BuildShapes(this);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            Invalid($"{collider.GetType().Name} on \"{collider.Name}\" has a shape the physics cannot use ({e.Message})");
        }
        finally
        {
            _collider = null!;
            _target = null!;
        }
    }

    public void Polygon(ReadOnlySpan<Vector2> local)
    {
        var vertices = new Vertices(local.Length);
        foreach (var p in local)
        {
            vertices.Add(Map(p));
        }

        if (MathF.Abs(vertices.GetSignedArea()) < MIN_AREA)
        {
            Invalid($"{_collider.GetType().Name} on \"{_collider.Name}\" has no area");
            return;
        }

        vertices.ForceCounterClockWise();
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            Add(new PolygonShape(vertices, 1));
            return;
        }

        // Concave or many-sided outlines become several convex pieces; queries join them back per collider.
        foreach (var piece in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Earclip))
        {
            if (MathF.Abs(piece.GetSignedArea()) >= MIN_AREA)
            {
                Add(new PolygonShape(piece, 1));
            }
        }
    }

    public void Circle(Vector2 localCenter, float radius)
    {
        var r = PhysicsUnits.ToPhysics(radius * MathF.Max(MathF.Abs(_scale.X), MathF.Abs(_scale.Y)));
        if (r <= 0)
        {
            Invalid($"circle collider on \"{_collider.Name}\" has no radius");
            return;
        }

        Add(new CircleShape(r, 1) { Position = Map(localCenter) });
    }

    public void Invalid(string message) => Log.Warning(message, _collider);

    private AVector2 Map(Vector2 local) => PhysicsUnits.ToPhysics(PhysicsUnits.Rotate(local * _scale, _rotation) + _position);

    private void Add(Shape shape)
    {
        var fixture = _target.CreateFixture(shape);
        fixture.IsSensor = _collider.IsTrigger;
        var part = new ColliderPart(_collider, fixture);
        fixture.Tag = part;
        _collider.Parts.Add(part);
    }
}
