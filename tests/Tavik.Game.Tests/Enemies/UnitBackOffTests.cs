using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Enemies;

/// <summary>
/// A unit asked again and again for a point off the yard's grid: the first repeat tries half of the way, the next a
/// third of it, and the first of them that the agent can reach becomes where it is going.
/// </summary>
public class UnitBackOffTests
{
    private static readonly Vector2 _alone = new(-160, -112);

    [Theory]
    // the point's distance in edge distances, the request that first succeeds, the share of the way it goes
    [InlineData(1.5f, 2, 2f)]
    [InlineData(2.5f, 3, 3f)]
    public void A_repeated_unreachable_point_is_tried_half_way_then_a_third_of_the_way(float beyond, int succeeds, float share)
    {
        using var yard = new KindYard(buildTime: 0);
        var unit = yard.Soldier(_alone);
        yard.Host.RunFrames(3);
        Assert.Null(unit.Target);
        var from = unit.isoObject!.Internal.position;

        // How far to the west the agent still finds a way: past that the grid ends.
        var west = new Vector3(-1, 0, 0);
        var edge = 8f;
        while (unit.CanReachTargetPos(from + (west * edge)))
        {
            edge += 8f;
            Assert.True(edge < 4000f, "the yard has no edge to the west");
        }

        var point = from + (west * (edge * beyond));
        Assert.False(unit.CanReachTargetPos(point));
        Assert.Equal(succeeds == 2, unit.CanReachTargetPos(from + ((point - from) / 2f)));
        Assert.True(unit.CanReachTargetPos(from + ((point - from) / 3f)));

        var answers = new List<bool>();
        for (var i = 0; i < succeeds; i++)
        {
            answers.Add(unit.FindNavDestination(point));
        }

        Assert.Equal(Enumerable.Range(1, succeeds).Select(i => i == succeeds), answers);
        var goal = from + ((point - from) / share);
        Assert.True(Vector3.Distance(goal, unit.TargetPosition) < 0.01f, $"it went for {unit.TargetPosition}, not {goal}");
    }
}
