namespace Tavik.Engine.Tests.Content;

public class PlaceholderArtTests
{
    /// <summary>The sprites in content are what the generator draws today: rerun tools/Tavik.ArtGen after changing it.</summary>
    [Fact]
    public void The_generated_sprites_in_content_match_the_generator()
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        Resources.Use(new ResourceLoader(ContentRoot.Require()));
        foreach (var (name, texture) in PlaceholderArt.All())
        {
            var shipped = Resources.Load<Texture>($"Sprites/Placeholder/{name}");
            Assert.True(shipped is not null, $"Sprites/Placeholder/{name}.png is missing; run tools/Tavik.ArtGen");
            Assert.True(texture.Pixels.AsSpan().SequenceEqual(shipped!.Pixels), $"Sprites/Placeholder/{name}.png is out of date; run tools/Tavik.ArtGen");
        }
    }

    [Fact]
    public void Generated_art_is_deterministic_and_each_kind_has_its_own_colour()
    {
        var first = PlaceholderArt.All().ToList();
        var second = PlaceholderArt.All().ToList();
        Assert.Equal(first.Select(a => a.Name), second.Select(a => a.Name));
        Assert.All(first.Zip(second), p => Assert.Equal(p.First.Texture.Pixels, p.Second.Texture.Pixels));

        // The colour at the middle of each top face (or body) tells the kinds apart at a glance.
        var keys = first.Select(a => a.Texture.GetPixel(a.Texture.Width / 2 - 4, a.Name.StartsWith("figure", StringComparison.Ordinal) ? 30 : 16)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void Png_encoding_round_trips_through_the_decoder()
    {
        var texture = new Texture("t", 3, 2, new byte[24]);
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(2, 1, new Color(0.2f, 0.4f, 0.6f, 0.5f));
        var decoded = SpriteFiles.Decode("t", PngWriter.Encode(texture));
        Assert.Equal(texture.Pixels, decoded.Pixels);
    }
}
