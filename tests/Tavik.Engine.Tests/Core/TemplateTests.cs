using System.Numerics;
using Tavik.Engine;

namespace Tavik.Engine.Tests.Core;

public class TemplateTests
{
    [Fact]
    public void ACopyIsNamedWithCloneAndItsReferencesPointIntoTheCopy()
    {
        using var t = new TestHost();
        var outside = new SceneObject("Outside");
        var template = new Template("Turret");
        template.Root.Tag = "Building";
        template.Root.Layer = 9;
        var barrel = new SceneObject("Barrel", template.Root);
        barrel.Transform.LocalPosition = new Vector3(0, 8, 0);
        var gun = template.Root.AddComponent<Gun>();
        gun.barrel = barrel;
        gun.sight = barrel.AddComponent<Sight>();
        gun.world = outside;
        gun.targets = [barrel, outside];
        gun.range = 12.5f;
        gun.SetHidden(3);

        var copy = template.Instantiate(new Vector3(5, 5, 0));
        t.Host.RunFrames(1);
        var copyGun = copy.GetComponent<Gun>()!;

        Assert.Equal("Turret(Clone)", copy.Name);
        Assert.Equal(("Building", 9), (copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(5, 13, 0), copy.FindChild("Barrel")!.Transform.Position);
        Assert.Same(copy.FindChild("Barrel"), copyGun.barrel);
        Assert.Same(copy.FindChild("Barrel")!.GetComponent<Sight>(), copyGun.sight);
        Assert.Same(outside, copyGun.world);
        Assert.Equal([copy.FindChild("Barrel")!, outside], copyGun.targets);
        Assert.NotSame(gun.targets, copyGun.targets);
        Assert.Equal(12.5f, copyGun.range);
        Assert.Equal(3, copyGun.Hidden);
        Assert.True(copyGun.started);
        Assert.False(gun.started); // nothing on a template runs
        Assert.True(template.Root.IsTemplate);
    }

    [Fact]
    public void CopiesOfLiveObjectsGoUnderTheGivenParent()
    {
        using var t = new TestHost();
        var holder = new SceneObject("Pool");
        var original = new SceneObject("Arrow");
        original.AddComponent<Gun>().range = 2;
        var copy = SceneObject.Clone(original, holder);
        Assert.Same(holder, copy.Parent);
        Assert.Equal(2, copy.GetComponent<Gun>()!.range);

        var kept = Template.Capture(original);
        original.GetComponent<Gun>()!.range = 99;
        Assert.Equal(2, kept.Instantiate().GetComponent<Gun>()!.range);
    }

    [Fact]
    public void A_disabled_component_stays_disabled_in_every_kind_of_copy()
    {
        using var t = new TestHost();
        var original = new SceneObject("Arrow");
        original.AddComponent<Gun>().Enabled = false;
        original.AddComponent<Sight>();

        var kept = Template.Capture(original);
        SceneObject[] copies = [SceneObject.Clone(original, null), kept.Instantiate(), kept.Instantiate(Vector3.One)];
        t.Host.RunFrames(1);

        Assert.All(copies, copy =>
        {
            Assert.False(copy.GetComponent<Gun>()!.Enabled);
            Assert.False(copy.GetComponent<Gun>()!.started);
            Assert.True(copy.GetComponent<Sight>()!.Enabled);
        });
    }

    private sealed class Gun : Component
    {
        public SceneObject? barrel;
        public Sight? sight;
        public SceneObject? world;
        public List<SceneObject> targets = [];
        public float range;
        public bool started;

        [SceneField]
        private int _hidden;

        public int Hidden => _hidden;

        public void SetHidden(int value) => _hidden = value;

        protected override void OnFirstFrame() => started = true;
    }

    private sealed class Sight : Component;

    [Fact]
    public void EntriesWrittenAsSerializableClassesAreCopiedWithTheirReferencesPointingIntoTheCopy()
    {
        using var t = new TestHost();
        var outside = new SceneObject("Outside");
        var template = new Template("Menu");
        var button = new SceneObject("Button", template.Root);
        var menu = template.Root.AddComponent<Menu>();
        menu.entries = [new Entry { button = button, sight = button.AddComponent<Sight>(), label = "go" }, null, new Entry { button = outside }];
        menu.shared = new Shared { obj = button };

        var copy = template.Instantiate();
        var entries = copy.GetComponent<Menu>()!.entries;

        Assert.NotSame(menu.entries[0], entries[0]);
        Assert.Same(copy.FindChild("Button"), entries[0]!.button);
        Assert.Same(copy.FindChild("Button")!.GetComponent<Sight>(), entries[0]!.sight);
        Assert.Equal("go", entries[0]!.label);
        Assert.Null(entries[1]);
        Assert.Same(outside, entries[2]!.button);
        Assert.Same(button, menu.entries[0]!.button);

        // A record not marked serializable is scene data all the same: its reference points into the copy.
        Assert.NotSame(menu.shared, copy.GetComponent<Menu>()!.shared);
        Assert.Same(copy.FindChild("Button"), copy.GetComponent<Menu>()!.shared!.obj);
    }

    [Serializable]
    private sealed class Entry
    {
        public SceneObject? button;
        public Sight? sight;
        public string label = "";
    }

    private sealed class Shared
    {
        public SceneObject? obj;
    }

    private sealed class Menu : Component
    {
        public Entry?[] entries = [];
        public Shared? shared;
    }

    // --- records of a HUD's lists, read from a template file and placed twice, as a level places a HUD ---

    private const string SELECTOR = """
        {
          "name": "Selector",
          "components": [{ "type": "Picker", "fields": {
            "entries": [
              { "icon": { "ref": "Selector/Panel/Icon A", "component": "PickerIcon" }, "label": "a",
                "inner": { "target": { "ref": "Selector/Panel/Icon B" } },
                "more": [ { "target": { "ref": "Selector/Panel" } } ] },
              { "icon": { "ref": "Selector/Panel/Icon B", "component": "PickerIcon" }, "label": "b" }
            ],
            "pair": { "icon": { "ref": "Selector/Panel/Icon A", "component": "PickerIcon" } },
            "slots": [ { "button": { "ref": "Selector/Panel/Icon B" } } ]
          } }],
          "children": [{ "name": "Panel", "children": [
            { "name": "Icon A", "components": [{ "type": "PickerIcon" }] },
            { "name": "Icon B", "components": [{ "type": "PickerIcon" }] }
          ] }]
        }
        """;

    public static TheoryData<string, Func<Picker, object?>, string> RecordReferences() => new()
    {
        { "a record in a list", p => p.entries[0]!.icon, "Panel/Icon A" },
        { "the next record in the list", p => p.entries[1]!.icon, "Panel/Icon B" },
        { "a record inside a record", p => p.entries[0]!.inner!.target, "Panel/Icon B" },
        { "a list of records inside a record", p => p.entries[0]!.more[0]!.target, "Panel" },
        { "a record held by a field", p => p.pair!.icon, "Panel/Icon A" },
        { "a struct record in an array", p => p.slots[0].button, "Panel/Icon B" },
    };

    [Theory]
    [MemberData(nameof(RecordReferences))]
    public void References_inside_records_of_a_placed_template_point_into_that_copy(string where, Func<Picker, object?> read, string path)
    {
        using var t = new TestHost();
        var template = SceneFile.ReadTemplate(t.Host, "Selector.template.json", SELECTOR);
        var first = template.Instantiate();
        var second = template.Instantiate();

        foreach (var placed in new[] { first, second })
        {
            var expected = placed.FindChild(path)!;
            var actual = read(placed.GetComponent<Picker>()!);
            Assert.True(actual is SceneObject o ? o == expected : actual is Component c && c.SceneObject == expected, $"{where} points at {Describe(actual)}, not at the copy's {path}");
        }

        Assert.NotSame(first.GetComponent<Picker>()!.entries[0], second.GetComponent<Picker>()!.entries[0]);
        Assert.Equal("a", second.GetComponent<Picker>()!.entries[0]!.label);
    }

    private static string Describe(object? value) => value switch
    {
        SceneObject o => $"\"{o.Name}\" of {(o.IsTemplate ? "the template" : o.Parent?.Parent?.Name)}",
        Component c => Describe(c.SceneObject),
        _ => "nothing",
    };

    [Fact]
    public void A_record_named_twice_stays_one_record_in_the_copy_and_a_loop_of_records_ends()
    {
        using var t = new TestHost();
        var template = new Template("Loop");
        var icon = new SceneObject("Icon", template.Root);
        var picker = template.Root.AddComponent<Picker>();
        var shared = new PickerEntry { icon = icon.AddComponent<PickerIcon>() };
        shared.inner = new PickerInner { back = shared };
        picker.entries = [shared, shared];

        var copy = template.Instantiate().GetComponent<Picker>()!;

        Assert.Same(copy.entries[0], copy.entries[1]);
        Assert.NotSame(shared, copy.entries[0]);
        Assert.Same(copy.entries[0], copy.entries[0]!.inner!.back);
        Assert.Same(copy.SceneObject.FindChild("Icon")!.GetComponent<PickerIcon>(), copy.entries[0]!.icon);
    }

    public sealed class PickerInner
    {
        public SceneObject? target;
        public PickerEntry? back;
    }

    public sealed class PickerEntry
    {
        public PickerIcon? icon;
        public string label = "";
        public PickerInner? inner;
        public List<PickerInner?> more = [];
    }

    public struct PickerSlot
    {
        public SceneObject? button;
    }

    public sealed class PickerIcon : Component;

    public sealed class Picker : Component
    {
        public PickerEntry?[] entries = [];
        public PickerEntry? pair;
        public PickerSlot[] slots = [];
    }
}
