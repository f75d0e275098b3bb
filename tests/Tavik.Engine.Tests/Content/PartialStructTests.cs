using Tavik.Engine.UI;

namespace Tavik.Engine.Tests.Content;

public struct PsInner
{
    public int a;
    public int b;
}

public struct PsOuter
{
    public int x;
    public PsInner inner;
    public int y;

    public override readonly string ToString() => $"{x},{inner.a},{inner.b},{y}";
}

public sealed class PsHolder : Component
{
    public PsOuter outer = new() { x = 1, inner = new PsInner { a = 2, b = 3 }, y = 4 };
    public PsOuter? maybe = new PsOuter { x = 5, y = 6 };
    public List<PsOuter> many = [];
}

/// <summary>A struct written in part in a scene file keeps the values of the fields it leaves out.</summary>
public class PartialStructTests
{
    private static Color Hex(string text) => Color.TryParse(text, out var color) ? color : throw new ArgumentException(text);

    private static SceneObject Load(ContentFixture f, string components)
    {
        var roots = SceneFile.ReadScene(f.Host, "Scenes/Partial.scene.json", $$"""{ "objects": [ { "name": "A", "components": {{components}} } ] }""");
        Assert.Empty(f.Log.Errors);
        return roots[0];
    }

    [Theory]
    [InlineData("""{ "outer": {} }""", "1,2,3,4")]
    [InlineData("""{ "outer": { "y": 40 } }""", "1,2,3,40")]
    [InlineData("""{ "outer": { "inner": { "b": 30 } } }""", "1,2,30,4")]
    [InlineData("""{ "outer": { "x": 10, "inner": { "a": 20, "b": 30 }, "y": 40 } }""", "10,20,30,40")]
    public void A_struct_keeps_the_fields_it_leaves_out_nested_ones_too(string fields, string expected)
    {
        using var f = new ContentFixture();
        var holder = Load(f, $$"""[ { "type": "PsHolder", "fields": {{fields}} } ]""").GetComponent<PsHolder>()!;
        Assert.Equal(expected, holder.outer.ToString());
    }

    [Fact]
    public void A_nullable_struct_keeps_its_value_and_a_new_list_element_starts_from_nothing()
    {
        using var f = new ContentFixture();
        var holder = Load(f, """[ { "type": "PsHolder", "fields": { "maybe": { "y": 60 }, "many": [ { "y": 7 } ] } } ]""").GetComponent<PsHolder>()!;
        Assert.Equal("5,0,0,60", holder.maybe.ToString());
        Assert.Equal("0,0,0,7", Assert.Single(holder.many).ToString());
    }

    [Fact]
    public void A_button_given_one_colour_keeps_its_other_colours_and_its_multiplier()
    {
        using var f = new ContentFixture();
        var button = Load(f, """[ { "type": "RectTransform" }, { "type": "Button", "fields": { "colors": { "normalColor": "#3d4a66ff" } } } ]""").GetComponent<Button>()!;
        var expected = ColorBlock.Default;
        expected.normalColor = Hex("#3d4a66ff");
        Assert.Equal(expected, button.colors);
        Assert.Equal(1, button.colors.colorMultiplier);
    }

    [Fact]
    public void A_navigation_given_only_its_neighbour_keeps_its_mode()
    {
        using var f = new ContentFixture();
        var roots = SceneFile.ReadScene(f.Host, "Scenes/Partial.scene.json", """
            { "objects": [
                { "name": "Up", "components": [ { "type": "RectTransform" }, { "type": "Button" } ] },
                { "name": "Down", "components": [ { "type": "RectTransform" }, { "type": "Button", "fields": { "navigation": { "selectOnUp": { "ref": "Up", "component": "Button" } } } } ] } ] }
            """);
        Assert.Empty(f.Log.Errors);
        var navigation = roots[1].GetComponent<Button>()!.navigation;
        Assert.Equal(NavigationMode.Automatic, navigation.mode);
        Assert.Same(roots[0].GetComponent<Button>(), navigation.selectOnUp);
    }

    [Fact]
    public void A_copy_of_a_template_keeps_the_templates_struct_fields_and_the_components_defaults()
    {
        using var f = new ContentFixture();
        f.Write("Templates/Knob.template.json", """
            { "name": "Knob", "components": [ { "type": "RectTransform" }, { "type": "Button", "fields": { "colors": { "normalColor": "#102030ff", "fadeDuration": 0.5 } } } ] }
            """);
        var roots = SceneFile.ReadScene(f.Host, "Scenes/Copy.scene.json", """
            { "objects": [ { "name": "Knob", "template": "Templates/Knob", "components": [ { "type": "Button", "fields": { "colors": { "pressedColor": "#405060ff" } } } ] } ] }
            """);
        Assert.Empty(f.Log.Errors);
        var colors = roots[0].GetComponent<Button>()!.colors;
        var expected = ColorBlock.Default;
        expected.normalColor = Hex("#102030ff");
        expected.pressedColor = Hex("#405060ff");
        expected.fadeDuration = 0.5f;
        Assert.Equal(expected, colors);
    }
}
