using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tavik.Engine.Tests.Content;

public class ResourceLoaderTests
{
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    public void A_refused_path_answers_none_with_one_error_line(string path)
    {
        using var f = new ContentFixture();
        Assert.Null(Resources.Load<string>(path));
        Assert.Null(Resources.Load<string>(path));
        Assert.Equal([$"Resource path \"{path}\" was refused: {ContentPath.CheckSyntax(path)}"], f.Log.Errors);
    }

    [Fact]
    public void A_link_out_of_the_root_is_refused_by_the_loader()
    {
        using var f = new ContentFixture();
        using var outside = new TempFolder();
        outside.Write("passwords.txt", "hunter2");
        Directory.CreateSymbolicLink(f.Folder.Full("Saves"), outside.Path);
        Assert.Null(Resources.Load<string>("Saves/passwords"));
        Assert.Equal(["Resource path \"Saves/passwords\" was refused: the path resolves outside the root"], f.Log.Errors);
    }

    [Fact]
    public void A_missing_resource_answers_none_and_warns_once()
    {
        using var f = new ContentFixture();
        Assert.Null(Resources.Load<string>("GameConfig/nothing"));
        Assert.Null(Resources.Load<string>("GameConfig/nothing"));
        Assert.Null(Resources.Load<Sprite>("GameConfig/nothing"));
        Assert.Equal(["Resource \"GameConfig/nothing\" (String) was not found", "Resource \"GameConfig/nothing\" (Sprite) was not found"], f.Log.Warnings);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void Text_is_found_by_any_text_extension_and_cached()
    {
        using var f = new ContentFixture();
        f.Write("GameConfig/gameconfig.csv", "checkpoint,day\n1,1\n");
        var first = Resources.Load<string>("GameConfig/gameconfig");
        Assert.Equal("checkpoint,day\n1,1\n", first);
        Assert.Same(first, Resources.Load<string>("GameConfig/gameconfig"));
        Assert.Equal(1, f.Loader.CachedCount);
    }

    [Fact]
    public void Bytes_take_a_file_of_any_single_extension()
    {
        using var f = new ContentFixture();
        f.Write("Data/blob.bin", new byte[] { 1, 2, 3 });
        f.Write("Data/blob.sprite.json", "{}");
        Assert.Equal(new byte[] { 1, 2, 3 }, Resources.Load<byte[]>("Data/blob"));
        Assert.Null(Resources.Load<byte[]>("Data/*"));
        Assert.Null(Resources.Load<byte[]>("Data/bl?b"));
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void Unload_reads_the_file_again_and_unused_resources_are_let_go()
    {
        using var f = new ContentFixture();
        f.Write("a.txt", "one");
        var held = Resources.Load<string>("a")!;
        Resources.Unload<string>("a");
        f.Write("a.txt", "two");
        Assert.Equal("two", Resources.Load<string>("a"));

        // Still held by someone: releasing unused resources keeps it, and the same object comes back.
        var sprite = LoadSprite(f);
        Resources.UnloadUnused();
        Assert.Same(sprite, Resources.Load<Sprite>("s"));
        GC.KeepAlive(held);
    }

    [Fact]
    public void An_unused_resource_is_collected_after_releasing_and_loads_anew()
    {
        using var f = new ContentFixture();
        var weak = LoadWeakly(f);
        Resources.UnloadUnused();
        for (var i = 0; i < 10 && weak.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(weak.IsAlive);
        Assert.NotNull(Resources.Load<Sprite>("s"));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadWeakly(ContentFixture f) => new(LoadSprite(f));

    private static Sprite LoadSprite(ContentFixture f)
    {
        f.Write("s.png", PngWriter.Encode(Texture.Solid("s", 2, 2, Color.Red)));
        return Resources.Load<Sprite>("s")!;
    }

    [Fact]
    public void A_sprite_decodes_its_png_and_reads_its_sidecar()
    {
        using var f = new ContentFixture();
        var texture = new Texture("t", 4, 2, new byte[32]);
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(3, 1, Color.Blue);
        f.Write("Sprites/pair.png", PngWriter.Encode(texture));
        f.Write("Sprites/pair.sprite.json", """
            // two halves of one picture
            { "pivot": [0.5, 0.25], "pixelsPerUnit": 2,
              "sprites": [ { "name": "left", "rect": [0, 0, 2, 2] }, { "name": "right", "rect": [2, 0, 2, 2], "pivot": [1, 1] }, ] }
            """);

        var sheet = Resources.Load<Sprite[]>("Sprites/pair")!;
        Assert.Equal(["left", "right"], sheet.Select(s => s.Name));
        Assert.Equal(new PixelRect(2, 0, 2, 2), sheet[1].Rect);
        Assert.Equal(new Vector2(0.5f, 0.25f), sheet[0].Pivot);
        Assert.Equal(new Vector2(1, 1), sheet[1].Pivot);
        Assert.Equal(new Vector2(1, 1), sheet[0].Size);
        Assert.Same(sheet[0].Texture, Resources.Load<Texture>("Sprites/pair"));
        Assert.Equal(Color.Red, sheet[0].Texture.GetPixel(0, 0));
        Assert.Equal(Color.Blue, sheet[0].Texture.GetPixel(3, 1));
        Assert.Equal("left", Resources.Load<Sprite>("Sprites/pair")!.Name);
    }

    [Theory]
    [InlineData("{ \"pivot\": 3 }", "a pivot is two numbers")]
    [InlineData("{ \"pixelsPerUnit\": 0 }", "\"pixelsPerUnit\" must be a number above 0")]
    [InlineData("{ \"sprites\": [ { \"name\": \"a\", \"rect\": [0, 0, 9, 9] } ] }", "sprite \"a\" has a rectangle outside the 2x2 picture")]
    [InlineData("{ \"pivott\": [0, 0] }", "unknown key \"pivott\"")]
    [InlineData("{ nope", "not valid JSON")]
    public void A_bad_sidecar_is_an_error_naming_the_file(string sidecar, string problem)
    {
        using var f = new ContentFixture();
        f.Write("Sprites/bad.png", PngWriter.Encode(Texture.Solid("b", 2, 2, Color.Green)));
        f.Write("Sprites/bad.sprite.json", sidecar);
        Assert.Null(Resources.Load<Sprite>("Sprites/bad"));
        var error = Assert.Single(f.Log.Errors);
        Assert.StartsWith("Resource \"Sprites/bad.png\" (Sprite) could not be loaded: Sprites/bad.sprite.json: ", error);
        Assert.Contains(problem, error);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(70)]
    public void A_damaged_picture_is_an_error_and_a_missing_sprite_draws_as_a_magenta_box(int keptBytes)
    {
        using var f = new ContentFixture();
        var png = PngWriter.Encode(Texture.Solid("big", 64, 64, Color.Green));
        f.Write("Sprites/broken.png", keptBytes == 0 ? "this is not a png"u8.ToArray() : png[..keptBytes]);
        Assert.Null(Resources.Load<Texture>("Sprites/broken"));
        Assert.StartsWith("Resource \"Sprites/broken.png\" (Texture) could not be loaded: ", Assert.Single(f.Log.Errors));
        var missing = Resources.LoadSpriteOrMissing("Sprites/none");
        Assert.Equal(Color.Magenta, missing.Texture.GetPixel(0, 0));
        Assert.Equal(["Resource \"Sprites/none\" (Sprite) was not found"], f.Log.Warnings);
    }

    [Fact]
    public void Load_all_gives_a_folders_resources_in_path_order()
    {
        using var f = new ContentFixture();
        f.Write("Audio/BuildMusic/b.txt", "b");
        f.Write("Audio/BuildMusic/a.csv", "a");
        f.Write("Audio/BuildMusic/Deep/c.txt", "c");
        f.Write("Audio/BuildMusic/skip.png", PngWriter.Encode(Texture.Solid("x", 1, 1, Color.Red)));
        // Ordinal path order: "Deep/c" sorts before "a".
        Assert.Equal(["c", "a", "b"], Resources.LoadAll<string>("Audio/BuildMusic/"));
        Assert.Empty(Resources.LoadAll<string>("../"));
        Assert.Single(f.Log.Errors);
    }

    private sealed class Note(string text)
    {
        public string Text { get; } = text;
    }

    [Fact]
    public void Other_layers_register_their_own_resource_types()
    {
        using var f = new ContentFixture();
        ResourceTypes.Register([".note"], file => file.ReadText() == "" ? throw new InvalidDataException("the note is empty") : new Note(file.ReadText().ToUpperInvariant()));
        f.Write("Notes/hello.note", "hi");
        f.Write("Notes/empty.note", "");
        Assert.Equal("HI", Resources.Load<Note>("Notes/hello")!.Text);
        Assert.Null(Resources.Load<Note>("Notes/empty"));
        Assert.Equal(["Resource \"Notes/empty.note\" (Note) could not be loaded: the note is empty"], f.Log.Errors);
    }
}
