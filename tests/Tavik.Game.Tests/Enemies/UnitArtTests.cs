using Tavik.Engine;

namespace Tavik.Game.Tests.Enemies;

public class UnitArtTests
{
    /// <summary>The unit pictures in content are what the generator draws today: rerun tools/Tavik.ArtGen after changing it.</summary>
    [Fact]
    public void The_unit_pictures_in_content_match_the_generator_and_each_facing_differs()
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        Resources.Use(new ResourceLoader(ContentRoot.Require()));
        var art = UnitArt.All().ToList();
        // Eight facings of the allied soldier; the enemies' pictures are checked with their generated templates.
        Assert.Equal(8, art.Count);
        foreach (var (path, texture) in art)
        {
            var shipped = Resources.Load<Texture>(path);
            Assert.True(shipped is not null, $"{path}.png is missing; run tools/Tavik.ArtGen");
            Assert.True(texture.Pixels.AsSpan().SequenceEqual(shipped!.Pixels), $"{path}.png is out of date; run tools/Tavik.ArtGen");
        }

        Assert.Equal(art.Count, art.Select(a => Convert.ToBase64String(a.Texture.Pixels)).Distinct().Count());
    }
}
