/*
 * Checks shipped content files rather than hand-made objects, through two independent tests. One
 * instantiates each ally template in a headless host, runs a frame and reads the resulting unit's
 * side, targets, children and art. The other walks the prop templates on disk and inspects their
 * object trees without instantiating them. Both load through the static Resources, so the
 * constructor has to set it up before either test body runs.
 */
using Tavik.Engine;
using Tavik.Game.Tests.Core;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Enemies;

using Tavik.Game.Buildings;
using Tavik.Game.Core;
using Tavik.Game.Enemies;

/// <summary>The allied soldier and the defence mode's placed allies built on it, as shipped.</summary>
public sealed class AllyTemplateTests : IDisposable
{
    private readonly CoreHost _host = new();

    public AllyTemplateTests()
    {
        // Load takes paths relative to this root, without the ".template.json" ending.
        Resources.Use(new ResourceLoader(ContentFiles.PathOf("")));
        ComponentRegistry.Include(GameAssembly.Assembly);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("Characters/Allies/AllySoldier/AllySoldier", false)]
    [InlineData("Characters/VodazezDefense/SwordKnight_Ally", true)]
    [InlineData("Characters/VodazezDefense/SpearKnight_Ally", true)]
    [InlineData("Characters/VodazezDefense/ArrowKnight_Ally", true)]
    [InlineData("Characters/VodazezDefense/Veteran_Ally", true)]
    public void An_ally_is_a_unit_on_the_players_side_that_fights_enemies_only_and_drops_nothing(string path, bool placeable)
    {
        var template = Resources.Load<Template>(path);
        Assert.NotNull(template);
        var obj = template.Instantiate(System.Numerics.Vector3.Zero);
        // The asserts below see the unit after a frame in the running host, not just the values it
        // was loaded with.
        _host.Host.RunFrames(1);

        var unit = obj.GetComponent<AiUnit>()!;
        Assert.NotNull(unit);
        Assert.Equal((GameTags.ALLIES, (int)Layer.Allies), (obj.Tag, obj.Layer));
        Assert.True(unit.IsAlliedUnit && !unit.IsEnemyUnit);
        // Equality, not a bit test: a mask that held one more layer besides Enemies would fail.
        Assert.Equal(Layer.Enemies.ToMask(), unit.targetMask);
        Assert.Equal(0, unit.sourceAmount);
        Assert.True(unit.guardMode);
        Assert.True(unit.attackDamage > 0);
        Assert.NotNull(unit.HealthComponent);
        Assert.NotNull(unit.NavAgent);
        Assert.NotNull(obj.GetComponentInChildren<Animator>());
        foreach (var child in new[] { AiUnit.MINIMAP_SPRITE_CHILD, AiUnit.FREEZE_EFFECT_CHILD, AiUnit.MOUSE_COLLIDER_CHILD, "Health Bar" })
        {
            Assert.NotNull(obj.FindChild(child));
        }

        // The blue figure, not the enemy's red one.
        Assert.StartsWith(UnitArt.ALLY_SOLDIER_FOLDER, obj.GetComponentInChildren<SpriteRenderer>()!.sprite!.Texture.Name + "/", StringComparison.Ordinal);
        // The pattern is false both without a CharacterInteraction and with one of another
        // category, so the plain soldier may have either.
        Assert.Equal(placeable, obj.GetComponent<CharacterInteraction>() is { propCategory: BV_Enums.PropCategory.Ally });
        Assert.Empty(_host.Log.Errors);
    }

    /// <summary>Every solid outline of a prop stands on the buildings' layer, with the prop itself.</summary>
    [Fact]
    public void The_outlines_of_the_shipped_props_stand_on_the_buildings_layer()
    {
        var root = Path.Combine(ContentFiles.PathOf(""), "Props");
        var checkedOutlines = 0;
        foreach (var file in Directory.EnumerateFiles(root, "*.template.json", SearchOption.AllDirectories))
        {
            // Turns a file into a Load path on either kind of separator: "Props\A\B.template.json"
            // becomes "Props/A/B".
            var path = Path.GetRelativePath(ContentFiles.PathOf(""), file).Replace('\\', '/')[..^".template.json".Length];
            var template = Resources.Load<Template>(path)!;
            foreach (var name in new[] { IsoProp.NAV_OBSTACLE, IsoProp.NAV_OBSTACLE_LEFT, IsoProp.NAV_OBSTACLE_RIGHT, IsoProp.NAV_OBSTACLE_GATE })
            {
                // A prop need not have any of these outlines; absent ones are skipped.
                if (template.Root.FindChild(name) is { } outline)
                {
                    Assert.True(outline.Layer == (int)Layer.Buildings, $"{path}/{name} is on layer {outline.Layer}");
                    checkedOutlines++;
                }
            }
        }

        // Without this count the test would pass having compared nothing, for instance if the
        // outline names no longer matched the templates.
        Assert.True(checkedOutlines > 0, "no outline found");
    }
}
