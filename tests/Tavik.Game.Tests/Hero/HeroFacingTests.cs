/*
 * Feeds angles and stick directions to the hero controller's two static facing methods and
 * compares what they return, then drives a Character_Controller in a small host. The two theories
 * need no scene; the last test builds a host so that its log sink can catch the error of a refused
 * value.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Hero;

/// <summary>The hero's two facing rules at their boundaries, and the older character controller's special attacks.</summary>
public class HeroFacingTests
{
    /// <summary>
    /// The exact bounds of a diagonal do not belong to it: 19.9 is still Right and 45 is RightUp,
    /// but 20 and 70 themselves come out as Left.
    /// </summary>
    [Theory]
    [InlineData(0f, FacingDirection.Right)]
    [InlineData(19.9f, FacingDirection.Right)]
    [InlineData(20f, FacingDirection.Left)]
    [InlineData(45f, FacingDirection.RightUp)]
    [InlineData(70f, FacingDirection.Left)]
    [InlineData(90f, FacingDirection.Up)]
    [InlineData(140f, FacingDirection.LeftUp)]
    [InlineData(180f, FacingDirection.Left)]
    [InlineData(-45f, FacingDirection.RightDown)]
    [InlineData(-70f, FacingDirection.Right)]
    [InlineData(-90f, FacingDirection.Down)]
    [InlineData(-140f, FacingDirection.LeftDown)]
    [InlineData(-170f, FacingDirection.Left)]
    public void Facing_by_angle_with_its_exclusive_bounds(float degrees, FacingDirection expected) =>
        Assert.Equal(expected, HeroController.GetFacingDirectionFromAngle(degrees));

    /// <summary>
    /// Sectors are 45 degrees wide and centred on the eight ways, so RightUp ends at 45 + 22.5 =
    /// 67.5, which already counts as Up.
    /// </summary>
    [Theory]
    [InlineData(67.5f, FacingDirection.Up)]
    [InlineData(67.4f, FacingDirection.RightUp)]
    [InlineData(22.4f, FacingDirection.Right)]
    [InlineData(-157.5f, FacingDirection.Left)]
    [InlineData(-90f, FacingDirection.Down)]
    [InlineData(120f, FacingDirection.LeftUp)]
    [InlineData(-130f, FacingDirection.LeftDown)]
    public void Facing_by_the_stick_in_eight_sectors(float degrees, FacingDirection expected)
    {
        var rad = degrees * MathF.PI / 180f;
        Assert.Equal(expected, HeroController.StickFacing(new Vector2(MathF.Cos(rad), MathF.Sin(rad))));
    }

    [Fact]
    public void The_older_controller_takes_its_four_specials_and_refuses_any_other()
    {
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log], Draws = false });
        var controller = new SceneObject("Old hero").AddComponent<Character_Controller>();

        controller.SetSpecialAttack(SpecialAttack.Drain);
        // 9 is outside the specials the controller handles: the call must log one error and leave
        // Drain in place.
        controller.SetSpecialAttack((SpecialAttack)9);

        Assert.Equal(SpecialAttack.Drain, controller.specialAttack);
        Assert.Equal([Character_Controller.UNHANDLED_SPECIAL], log.Errors);
    }
}
