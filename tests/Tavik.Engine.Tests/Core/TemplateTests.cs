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

        // A class not marked as scene data stays one object shared by the copies, as before.
        Assert.Same(menu.shared, copy.GetComponent<Menu>()!.shared);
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
}
