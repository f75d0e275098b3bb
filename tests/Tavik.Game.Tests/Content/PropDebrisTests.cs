/*
 * Checks building debris against the real content folder, first by sweeping the prop templates and
 * then by hitting two live buildings. Both tests call NewHost before loading anything, because it
 * points the static resource loader and component registry at that content. The sweep gathers
 * failures by path and asserts once at the end, so one run reports them together. The live test
 * instantiates a template, lowers its health and counts the bursts under its Damage/Debris child.
 */
using Tavik.Engine;

namespace Tavik.Game.Tests.Content;

/// <summary>
/// The buildings the build menu sells throw debris when a hit shows a worse damage level: every prop template with a
/// health model names a debris effect, and a hit building's effect plays on its picture's sorting layer.
/// </summary>
public class PropDebrisTests
{
    [Fact]
    public void Every_building_template_names_a_debris_effect_that_plays()
    {
        using var host = NewHost();
        var root = ContentRoot.Require();
        var buildings = new List<string>();
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "Props"), "*" + SceneFile.TEMPLATE_EXTENSION, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Resource paths use forward slashes and carry no extension, so the separator is
            // replaced and the extension's length is cut off the end.
            var path = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/')[..^SceneFile.TEMPLATE_EXTENSION.Length];
            if (Resources.Load<Template>(path)?.Root.GetComponent<PropHealthComponent>() is not { } health)
            {
                continue;
            }

            buildings.Add(path);
            // Null here means either that no effect is assigned or that the assigned template's
            // root has no ParticleEffect; both count as missing.
            if (health.debrisParticleSystem?.Root.GetComponent<ParticleEffect>() is null)
            {
                missing.Add(path);
            }
            else if (health.SceneObject.FindChild("Damage")?.FindChild("Debris") is null)
            {
                missing.Add(path + " (no Damage/Debris child)");
            }
        }

        // Two known paths prove that the sweep found walls and turrets. Without them, an empty
        // list of buildings would also leave nothing missing and pass.
        Assert.Contains("Props/Walls/BuildModeWalls/Wood/Wall01/Wall01_Wood_1", buildings);
        Assert.Contains("Props/Turrets/Wood/Cannon01/Cannon01_Wood_1", buildings);
        Assert.True(missing.Count == 0, "no debris effect: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("Props/Walls/BuildModeWalls/Stone/Wall01/Wall01_Stone_1")]
    [InlineData("Props/Turrets/Wood/Cannon02/Cannon02_Wood_3")]
    public void A_hit_that_raises_the_damage_level_throws_debris_on_the_buildings_sorting_layer(string template)
    {
        using var host = NewHost();
        var building = Resources.Load<Template>(template)!.Instantiate(System.Numerics.Vector3.Zero);
        var picture = building.FindChild("Sprite")!.GetComponent<SpriteRenderer>()!;
        // Set before the hit, so a burst that copies the picture's layer can be told from one that
        // keeps its own.
        picture.sortingLayerName = "BattleTags";
        var health = building.GetComponent<PropHealthComponent>()!;
        host.RunFrames(2);
        var debris = building.FindChild("Damage")!.FindChild("Debris")!;
        Assert.Empty(debris.Children);

        // 30 % missing passes the first threshold (25): one burst.
        health.ChangeHealth(-health.maxHealth * 30 / 100, false);
        var burst = Assert.Single(debris.Children);
        Assert.True(debris.ActiveSelf);
        Assert.True(burst.GetComponent<ParticleEffect>()!.IsPlaying);
        var chips = burst.GetComponentsInChildren<SpriteRenderer>(true).ToList();
        Assert.NotEmpty(chips);
        Assert.All(chips, c => Assert.Equal("BattleTags", c.sortingLayerName));

        // A hit that keeps the level throws none; one that raises it throws another.
        health.ChangeHealth(-1, false);
        Assert.Single(debris.Children);
        // With the earlier 30 % and the single point, a little over 55 % is now missing, enough
        // for the next damage level.
        health.ChangeHealth(-health.maxHealth * 25 / 100, false);
        Assert.Equal(2, debris.Children.Count);

        // The bursts clear themselves.
        host.RunFrames(90);
        Assert.DoesNotContain(debris.Children, c => c.IsAlive);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. Component types from the packages and
    /// the game are registered here, before a template that uses them is loaded.
    /// </summary>
    private static Host NewHost()
    {
        var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        Resources.Use(new ResourceLoader(ContentRoot.Require()));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(GameAssembly.Assembly);
        return host;
    }
}
