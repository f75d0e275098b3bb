using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Buildings;

/// <summary>A build day of the test level played to its end by its own clock.</summary>
public class BuildDaySceneTests
{
    [Fact]
    public void The_clock_warns_ticks_and_ends_the_phase_and_the_grids_and_the_save_take_in_the_placed_wall()
    {
        using var rig = new PointerRig();
        var ends = 0;
        EventManager.Instance!.Register<BuildModeEndEvent>(_ => ends++);
        var spot = new Vector2(-200, 100);
        var wall = rig.Buy();
        rig.MouseAt(spot);
        rig.Frame(3);
        rig.Click(spot);
        Assert.True(wall.propPlaced);
        rig.Press(Key.Q);
        Assert.Equal(PointerRig.PURSE - wall.sourceCost, rig.Purse);
        var navigator = Navigator.instance!;
        Assert.All(wall.navBlockingTiles!, t => Assert.False(navigator.IsTileBlocked(t)));

        // The day's two seconds run out. The warning and the ticks due at 5 to 2 s played while the clock stood.
        var history = ((HeadlessBackend)rig.Host.Backend).Audio.History;
        rig.Game.debugSettings!.stopBuildTimer = false;
        Assert.True(rig.Host.RunUntil(() => ends > 0, 600), "the phase did not end");
        rig.Frame(3);

        Assert.Equal(1, ends);
        Assert.False(rig.Build.ModeIsActive);
        var sounds = history.Select(p => p.ClipName).ToList();
        Assert.Single(sounds, c => c == "Audio/Placeholder/chime");
        Assert.Equal(
            ["tone_low", "tone_high", "tone_low", "tone_high", "tone_low", "tone_high"],
            sounds.Where(c => c.StartsWith("Audio/Placeholder/tone_", StringComparison.Ordinal)).Select(c => c["Audio/Placeholder/".Length..]).Take(6));
        Assert.All(wall.navBlockingTiles!, t => Assert.True(navigator.IsTileBlocked(t), $"tile {t} is open after the phase"));

        // The battle begins: the wall is today's prop in the save.
        Assert.True(rig.Host.RunUntil(() => rig.Game.CurrentState == GameState.Battle, 600), "no battle");
        var saved = Assert.Single(rig.Game.GetCurrentSave()!.Props.currentBattleProps);
        Assert.Equal(wall.SceneObject.Name, saved.propName);
        Assert.True(Vector3.Distance(wall.Transform.Position, saved.Position) < 0.01f, $"saved at {saved.Position}");
    }
}
