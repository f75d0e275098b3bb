using System.Numerics;

namespace Tavik.Engine.Tests.Content;

public enum SfMood
{
    Calm,
    Angry,
}

[Flags]
public enum SfSides
{
    None = 0,
    Left = 1,
    Right = 2,
}

public sealed class SfStats
{
    public int health;
    public float speed;
    public SceneObject? home;
}

public struct SfRange
{
    public float min;
    public float max;
}

public sealed class SfEverything : Component
{
    public int count;
    public long big;
    public byte small;
    public float speed;
    public double precise;
    public bool flag;
    public string label = "";
    public SfMood mood;
    public SfSides sides;
    public Vector2 offset;
    public Vector3 spot;
    public Vector4 quad;
    public Color tint;
    public int? maybe;
    public int[] numbers = [];
    public List<string> names = [];
    public SfStats stats = new();
    public SfRange range;
    public Sprite? picture;
    public Template? spawn;
    public Font? font;
    [SceneField]
    private int _hidden = 0;

    public int Hidden => _hidden;
}

public sealed class SfLinks : Component
{
    public SceneObject? target;
    public Transform? anchor;
    public SfEverything? everything;
    public Component? anything;
    public SfLinks?[] peers = [];
    public List<SceneObject> crowd = [];
}

public sealed class SfRecorder : Component
{
    public static readonly List<string> Calls = [];

    public string id = "";

    protected override void OnCreated() => Calls.Add($"created {id}");

    protected override void OnFirstFrame() => Calls.Add($"first {id}");
}

public class SceneFileTests
{
    private const string TEMPLATES = """
        { "name": "Turret", "tag": "Building",
          "components": [ { "type": "SfEverything", "fields": { "count": 7, "label": "turret" } } ],
          "children": [ { "name": "Barrel", "position": [0, 1] } ] }
        """;

    [Fact]
    public void A_scene_file_builds_the_objects_it_describes()
    {
        using var f = new ContentFixture();
        f.Write("Sprites/dot.png", PngWriter.Encode(Texture.Solid("dot", 1, 1, Color.Red)));
        f.Write("Templates/Turret.template.json", TEMPLATES);
        f.Write("Templates/Pair.template.json", """
            { "name": "Pair", "children": [ { "template": "Templates/Turret", "name": "Left" }, { "template": "Templates/Turret", "name": "Right", "position": [2, 0] } ] }
            """);
        File.Copy(Path.Combine(ContentRoot.Require(), "Fonts/DejaVuSans.ttf"), f.Folder.Full("Fonts/Sans.ttf").Also(p => Directory.CreateDirectory(Path.GetDirectoryName(p)!)));
        var json = """
            // comments and trailing commas are fine
            {
              "objects": [
                {
                  "name": "World", "tag": "Level", "layer": 3, "position": [1, 2, 3], "rotation": 90, "scale": [2, 2],
                  "components": [
                    { "type": "SfEverything", "fields": {
                        "count": -4, "big": 9000000000, "small": 255, "speed": 1.5, "precise": 0.125, "flag": true, "label": "hello",
                        "mood": "Angry", "sides": "Left, Right", "offset": [1, 2], "spot": [1, 2], "quad": [1, 2, 3, 4], "tint": "#ff000080",
                        "maybe": 5, "numbers": [1, 2, 3], "names": ["a", "b"], "stats": { "health": 10, "speed": 2.5, "home": { "ref": "World/House" } },
                        "range": { "min": 1, "max": 2 }, "picture": "Sprites/dot", "spawn": "Templates/Turret", "font": "Fonts/Sans", "_hidden": 42,
                    } },
                    { "type": "SfLinks", "enabled": false, "fields": {
                        "target": { "ref": "World/House/Door" },
                        "anchor": { "ref": "Other" },
                        "everything": { "ref": "World" },
                        "anything": { "ref": "Other", "component": "SfLinks" },
                        "peers": [ { "ref": "Other" }, null ],
                        "crowd": [ { "ref": "World" }, { "ref": "World/House" } ],
                    } },
                  ],
                  "children": [
                    { "name": "House", "active": false, "children": [ { "name": "Door" } ] },
                    { "name": "Outpost", "template": "Templates/Pair", "position": [5, 0] },
                  ],
                },
                { "name": "Other", "components": [ { "type": "Tavik.Engine.Tests.Content.SfLinks" } ] },
              ],
            }
            """;

        var roots = SceneFile.ReadScene(f.Host, "Scenes/Test.scene.json", json);
        Assert.Empty(f.Log.Errors);
        Assert.Equal(["World", "Other"], roots.Select(r => r.Name));
        var world = roots[0];
        Assert.True(world.IsTemplate);
        Assert.Equal(("Level", 3), (world.Tag, world.Layer));
        Assert.Equal(new Vector3(1, 2, 3), world.Transform.LocalPosition);
        Assert.Equal(90, world.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 1), world.Transform.LocalScale);

        var e = world.GetComponent<SfEverything>()!;
        Assert.Equal((-4, 9000000000L, (byte)255, 1.5f, 0.125, true, "hello"), (e.count, e.big, e.small, e.speed, e.precise, e.flag, e.label));
        Assert.Equal((SfMood.Angry, SfSides.Left | SfSides.Right), (e.mood, e.sides));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 0), new Vector4(1, 2, 3, 4)), (e.offset, e.spot, e.quad));
        Assert.Equal("#ff000080", e.tint.ToHex());
        Assert.Equal(5, e.maybe);
        Assert.Equal([1, 2, 3], e.numbers);
        Assert.Equal(["a", "b"], e.names);
        Assert.Equal((10, 2.5f), (e.stats.health, e.stats.speed));
        Assert.Same(world.FindChild("House"), e.stats.home);
        Assert.Equal((1f, 2f), (e.range.min, e.range.max));
        Assert.Same(Resources.Load<Sprite>("Sprites/dot"), e.picture);
        Assert.Equal("Turret", e.spawn!.Name);
        Assert.NotNull(e.font);
        Assert.Equal(42, e.Hidden);

        var links = world.GetComponent<SfLinks>()!;
        var other = roots[1];
        Assert.False(links.Enabled);
        Assert.Same(world.FindChild("House/Door"), links.target);
        Assert.Same(other.Transform, links.anchor);
        Assert.Same(e, links.everything);
        Assert.Same(other.GetComponent<SfLinks>(), links.anything);
        Assert.Equal([other.GetComponent<SfLinks>(), null], links.peers);
        Assert.Equal([world, world.FindChild("House")!], links.crowd);

        Assert.False(world.FindChild("House")!.ActiveSelf);
        var outpost = world.FindChild("Outpost")!;
        Assert.Equal(["Left", "Right"], outpost.Children.Select(c => c.Name));
        var right = outpost.FindChild("Right")!;
        Assert.Equal(new Vector3(2, 0, 0), right.Transform.LocalPosition);
        Assert.Equal(("Building", 7, "turret"), (right.Tag, right.GetComponent<SfEverything>()!.count, right.GetComponent<SfEverything>()!.label));
        Assert.Equal(new Vector3(0, 1, 0), right.FindChild("Barrel")!.Transform.LocalPosition);
    }

    [Fact]
    public void Objects_of_a_loaded_scene_start_only_once_they_are_placed_in_it()
    {
        using var f = new ContentFixture();
        SfRecorder.Calls.Clear();
        f.Write("Scenes/SceneList.json", """{ "scenes": [ { "name": "A", "path": "Scenes/A" } ] }""");
        f.Write("Scenes/A.scene.json", """
            { "objects": [ { "name": "One", "components": [ { "type": "SfRecorder", "fields": { "id": "one" } }, { "type": "SfLinks", "fields": { "target": { "ref": "Two" } } } ] },
                           { "name": "Two", "components": [ { "type": "SfRecorder", "fields": { "id": "two" } } ] } ] }
            """);
        Assert.True(SceneManager.LoadScene("A"));
        Assert.Empty(SfRecorder.Calls);
        f.Host.RunFrames(1);
        Assert.Equal(["created one", "created two", "first one", "first two"], SfRecorder.Calls);
        var one = f.Host.Scenes.Find("One")!;
        Assert.Same(f.Host.Scenes.Find("Two"), one.GetComponent<SfLinks>()!.target);
    }

    public static TheoryData<string, string> LoadErrors => new()
    {
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""", "object \"A\": unknown component type \"Nope\"" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "SfEverything", "fields": { "cont": 1 } } ] } ] } ] }""", "object \"A/B\" component \"SfEverything\": unknown field \"cont\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfEverything", "fields": { "count": "three" } } ] } ] }""", "object \"A\" component \"SfEverything\": field \"count\" must be a whole number that fits a Int32, not \"three\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfEverything", "fields": { "count": 1.5 } } ] } ] }""", "field \"count\" must be a whole number" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfEverything", "fields": { "small": 256 } } ] } ] }""", "field \"small\" must be a whole number that fits a Byte, not 256" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfEverything", "fields": { "mood": "Sad" } } ] } ] }""", "field \"mood\" must be one of Calm, Angry, not \"Sad\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfEverything", "fields": { "mood": "1" } } ] } ] }""", "field \"mood\" must be one of Calm, Angry" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfEverything", "fields": { "tint": "red" } } ] } ] }""", "field \"tint\" must be a colour" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfEverything", "fields": { "offset": [1] } } ] } ] }""", "field \"offset\" must be a list of 2 numbers" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfEverything", "fields": { "numbers": [1, "x"] } } ] } ] }""", "field \"numbers\"[1] must be a whole number" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfEverything", "fields": { "stats": { "mana": 1 } } } ] } ] }""", "field \"stats\" has no field \"mana\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfEverything", "fields": { "picture": "Sprites/none" } } ] } ] }""", "field \"picture\" names Sprite \"Sprites/none\", which was not found or could not be read" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfEverything", "fields": { "picture": "../../etc/passwd" } } ] } ] }""", "field \"picture\" names Sprite \"../../etc/passwd\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfLinks", "fields": { "target": { "ref": "A/Ghost" } } } ] } ] }""", "object \"A\" component \"SfLinks\": field \"target\" is a dangling reference: no object \"A/Ghost\" in this file" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfLinks", "fields": { "everything": { "ref": "A" } } } ] } ] }""", "field \"everything\" is a dangling reference: \"A\" has no SfEverything" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfLinks", "fields": { "anything": { "ref": "A", "component": "SfRecorder" } } } ] } ] }""", "field \"anything\" is a dangling reference: \"A\" has no SfRecorder" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfLinks", "fields": { "everything": { "ref": "A", "component": "SfLinks" } } } ] } ] }""", "field \"everything\" needs a SfEverything, but \"A\" gives a SfLinks" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfLinks", "fields": { "target": "A" } } ] } ] }""", "field \"target\" must be a reference" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SfLinks", "bogus": 1 } ] } ] }""", "object \"A\" component \"SfLinks\": unknown key \"bogus\" (field values go under \"fields\")" },
        { """{ "objects": [ { "name": "A", "colour": "#fff" } ] }""", "object \"A\": unknown key \"colour\"" },
        { """{ "objects": [ { "name": "A", "layer": 40 } ] }""", "object \"A\": \"layer\" must be a whole number from 0 to 31, not 40" },
        { """{ "objects": [ { "name": "A", "layer": "Battle Grid" } ] }""", "object \"A\": \"layer\" must be a whole number from 0 to 31, not \"Battle Grid\"" },
        { """{ "objects": [ { "name": "A", "children": [ { "template": "Templates/Missing" } ] } ] }""", "object \"A/Templates/Missing\": template \"Templates/Missing\" was not found or could not be read" },
        { """{ "objects": [ { "tag": "x" } ] }""", "an object needs a \"name\"" },
        { """{ "objects": [ { "name": "A" } ], "extra": 1 }""", "unknown key \"extra\"" },
        { """{ "objects": [ { "name": "A" } """, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(LoadErrors))]
    public void Every_load_error_names_its_file_and_object(string json, string expected)
    {
        using var f = new ContentFixture();
        var e = Assert.Throws<ContentException>(() => SceneFile.ReadScene(f.Host, "Scenes/Broken.scene.json", json));
        Assert.StartsWith("Scenes/Broken.scene.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void All_problems_of_a_file_are_reported_together()
    {
        using var f = new ContentFixture();
        var e = Assert.Throws<ContentException>(() => SceneFile.ReadScene(f.Host, "Scenes/Two.scene.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] }, { "name": "B", "layer": -1 } ] }
            """));
        Assert.Equal(2, e.Message.Split(Environment.NewLine).Length);
    }

    [Fact]
    public void A_template_that_contains_itself_is_an_error_not_a_hang()
    {
        using var f = new ContentFixture();
        f.Write("Templates/Loop.template.json", """{ "name": "Loop", "children": [ { "template": "Templates/Loop" } ] }""");
        Assert.Null(Resources.Load<Template>("Templates/Loop"));
        Assert.Contains(f.Log.Errors, line => line.Contains("Templates/Loop.template.json: the template contains itself", StringComparison.Ordinal));
    }

    [Fact]
    public void A_template_files_root_cannot_itself_come_from_a_template()
    {
        using var f = new ContentFixture();
        var e = Assert.Throws<ContentException>(() => SceneFile.ReadTemplate(f.Host, "Templates/Variant.template.json", """{ "name": "V", "template": "Templates/Base" }"""));
        Assert.StartsWith("Templates/Variant.template.json: a template file's root cannot be made from another template", e.Message);
    }

    [Fact]
    public void A_loaded_template_instantiates_with_its_children_and_references()
    {
        using var f = new ContentFixture();
        f.Write("Templates/Guard.template.json", """
            { "name": "Guard", "components": [ { "type": "SfLinks", "fields": { "target": { "ref": "Guard/Spear" } } } ], "children": [ { "name": "Spear" } ] }
            """);
        var template = Resources.Load<Template>("Templates/Guard")!;
        var copy = template.Instantiate();
        Assert.Equal("Guard(Clone)", copy.Name);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(copy.FindChild("Spear"), copy.GetComponent<SfLinks>()!.target);
    }

    /// <summary>
    /// A scene's entry for a component type changes the one a template's copy carries, also when the copy carries a
    /// kind derived from it (a level sets the route on the base unit, whichever unit kind the template holds).
    /// </summary>
    [Fact]
    public void A_scene_entry_for_a_base_type_changes_the_derived_component_of_a_template_copy()
    {
        using var f = new ContentFixture();
        f.Write("Templates/Knight.template.json", """
            { "name": "Knight", "components": [ { "type": "SfDerivedUnit", "fields": { "speed": 2 } } ] }
            """);
        f.Write("Scenes/SceneList.json", """{ "scenes": [ { "name": "Yard", "path": "Scenes/Yard" } ] }""");
        f.Write("Scenes/Yard.scene.json", """
            { "objects": [ { "name": "Knight A", "template": "Templates/Knight", "components": [ { "type": "SfBaseUnit", "fields": { "speed": 7 } } ] } ] }
            """);
        Assert.True(SceneManager.LoadScene("Yard"));
        f.Host.RunFrames(1);
        var knight = f.Host.Scenes.Find("Knight A")!;
        var unit = Assert.Single(knight.GetComponents<SfBaseUnit>());
        Assert.IsType<SfDerivedUnit>(unit);
        Assert.Equal(7, unit.speed);
    }
}

public class SfBaseUnit : Component
{
    public float speed;
}

public sealed class SfDerivedUnit : SfBaseUnit
{
}

internal static class PathExtensions
{
    public static string Also(this string path, Action<string> action)
    {
        action(path);
        return path;
    }
}
