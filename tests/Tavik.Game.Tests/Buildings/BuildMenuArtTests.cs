using Tavik.Engine;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Buildings;

public class BuildMenuArtTests
{
    /// <summary>The menu's pictures in content are what the generator draws today: rerun tools/Tavik.ArtGen after changing it.</summary>
    [Fact]
    public void The_menus_pictures_in_content_match_the_generator_and_cover_every_slot()
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        Resources.Use(new ResourceLoader(ContentFiles.PathOf("")));
        var generated = BuildUI.PlaceholderIcons.All().ToList();
        foreach (var (path, texture) in generated)
        {
            var shipped = Resources.Load<Texture>(path);
            Assert.True(shipped is not null, $"{path}.png is missing; run tools/Tavik.ArtGen");
            Assert.True(texture.Pixels.AsSpan().SequenceEqual(shipped!.Pixels), $"{path}.png is out of date; run tools/Tavik.ArtGen");
        }

        // Every prop of the menu's lists has an icon and an outline; walls have one icon per material.
        var paths = generated.Select(g => g.Path).ToHashSet();
        var lists = BV_Constants.PropList.TurretTypes.Concat(BV_Constants.PropList.TrapTypes).Concat(BV_Constants.PropList.HelperTypes).Concat(BV_Constants.PropList.AllyTypes);
        Assert.All(lists, t => Assert.Contains(BuildUI.ICONS_FOLDER + t, paths));
        Assert.All(lists.Concat(BV_Constants.PropList.WallTypes), t => Assert.Contains(BuildUI.ICONS_FOLDER + t + BuildUI.OUTLINE_SUFFIX, paths));
        Assert.All(BV_Constants.PropList.WallTypes.SelectMany(_ => new[] { "Wood", "Stone", "Metal", "Spiked" }, (t, m) => $"{BuildUI.ICONS_FOLDER}{t}_{m}"), p => Assert.Contains(p, paths));
        Assert.Contains(BuildManager.SELL_CURSOR_PATH, paths);
        Assert.Contains(BuildManager.REPAIR_CURSOR_PATH, paths);
    }
}
