using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tavik.Engine.Tests.Physics;

/// <summary>
/// The quick touch answer must be the library's distance search's answer wherever it gives one: random circles,
/// boxes and rotated polygons placed around the touch distance (just inside, just outside, overlapping, far), some
/// far from the origin where rounding is coarser.
/// </summary>
public class QuickTouchTests
{
    private const float SLOP = 10 * nkast.Aether.Physics2D.Settings.Epsilon;

    [Theory]
    [InlineData(1UL, 0f)]
    [InlineData(2UL, 0f)]
    [InlineData(3UL, 120f)]
    [InlineData(4UL, -300f)]
    public void Quick_answers_agree_with_the_distance_search(ulong seed, float far)
    {
        var random = new RandomSource(seed);
        var decided = 0;
        for (var n = 0; n < 4000; n++)
        {
            var a = RandomShape(random);
            var b = RandomShape(random);
            var ta = new ATransform(new AVector2(far + random.Range(-2f, 2f), far + random.Range(-2f, 2f)), random.Range(-3.2f, 3.2f));

            // Put b at a random bearing, at a distance near where the two would touch.
            var bearing = random.Range(-3.2f, 3.2f);
            var distance = random.Range(0f, 1f) < 0.5f ? Reach(a, b) * random.Range(0.98f, 1.02f) : random.Range(0f, 3f);
            var tb = new ATransform(ta.p + (distance * new AVector2(MathF.Cos(bearing), MathF.Sin(bearing))), random.Range(-3.2f, 3.2f));

            var reach = a.Radius + b.Radius + SLOP;
            var quick = QuickTouch.Decide(a, ta, b, tb, reach);
            if (quick == QuickTouch.Answer.Unsure)
            {
                continue;
            }

            decided++;
            var input = new DistanceInput { ProxyA = new DistanceProxy(a, 0), ProxyB = new DistanceProxy(b, 0), TransformA = ta, TransformB = tb };
            Distance.ComputeDistance(out var output, out _, input);
            Assert.True(
                quick == (output.Distance < reach ? QuickTouch.Answer.Touching : QuickTouch.Answer.Apart),
                $"case {n}: quick says {quick}, the search measures {output.Distance} against {reach} ({a.ShapeType} and {b.ShapeType})");
        }

        Assert.InRange(decided, 1000, 4000);
    }

    private static Shape RandomShape(RandomSource random)
    {
        if (random.Range(0, 2) == 0)
        {
            return new CircleShape(random.Range(0.1f, 2f), 1) { Position = new AVector2(random.Range(-0.3f, 0.3f), random.Range(-0.3f, 0.3f)) };
        }

        var sides = random.Range(3, 8);
        var vertices = new Vertices(sides);
        var size = random.Range(0.2f, 1.5f);
        for (var i = 0; i < sides; i++)
        {
            var angle = (2 * MathF.PI * i / sides) + random.Range(0f, 0.3f);
            vertices.Add(new AVector2(size * MathF.Cos(angle) * (i % 2 == 0 ? 1.5f : 1f), size * MathF.Sin(angle)));
        }

        return new PolygonShape(vertices, 1);
    }

    // Roughly the centre distance at which the two touch: the circle's radius or the polygon's mean size.
    private static float Reach(Shape a, Shape b) => Size(a) + Size(b);

    private static float Size(Shape s) => s is CircleShape c ? c.Radius : ((PolygonShape)s).Vertices.Average(v => v.Length());
}
