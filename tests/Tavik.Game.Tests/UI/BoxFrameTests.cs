namespace Tavik.Game.Tests.UI;

/// <summary>
/// The boxes cost a settled build-day frame of the test level no allocation, closed or standing open: the frame
/// allocates exactly what it does once both boxes are gone (with the pad, nothing at all).
/// </summary>
[Collection(Tavik.Game.Tests.Core.AllocationCollection.NAME)]
public class BoxFrameTests
{
    [Theory]
    [InlineData(Play.Mouse, false)]
    [InlineData(Play.Mouse, true)]
    [InlineData(Play.Keys, true)]
    [InlineData(Play.Pad, false)]
    [InlineData(Play.Pad, true)]
    public void A_settled_frame_with_the_boxes_closed_or_open_allocates_nothing_of_theirs(Play play, bool boxOpen)
    {
        using var level = new BoxLevel(play);
        level.StartBuilding();
        if (boxOpen)
        {
            level.OpenBox();
            level.WaitOpen();
        }

        level.Host.RunFrames(120);
        var withBoxes = level.LeastAllocatedOfThreeRounds();
        Assert.Equal(boxOpen, level.Box.IsOpen);

        level.Box.SceneObject.Destroy();
        level.Info.SceneObject.Destroy();
        level.Host.RunFrames(120);
        var without = level.LeastAllocatedOfThreeRounds();

        Assert.Equal(without, withBoxes);
        if (play == Play.Pad)
        {
            Assert.Equal(0, withBoxes);
        }
    }
}
