using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.World;

/// <summary>The isometric sample level played headless: the hero walks, goes behind the wall, and follows a click.</summary>
public class IsoLevelSceneTests
{
    private static Host OpenLevel(CapturingLogSink log)
    {
        var host = new Host(new HostOptions { LogSinks = [log] });
        Resources.Use(new ResourceLoader(ContentRoot.Require()));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(GameAssembly.Assembly);
        Assert.True(SceneManager.LoadScene("IsoLevel"));
        host.RunFrames(1);
        return host;
    }

    private static IsoObject Prop(Host host, string name) => host.Scenes.Find($"Props/{name}")!.GetComponent<IsoObject>()!;

    private static int Order(SceneObject obj) => obj.GetComponentInChildren<SpriteRenderer>()!.sortingOrder;

    [Fact]
    public void The_hero_walks_behind_the_wall_to_his_first_destination()
    {
        var log = new CapturingLogSink();
        using var host = OpenLevel(log);
        var hero = host.Scenes.FindWithTag(GameTags.PLAYER)!;
        var agent = hero.GetComponent<WayfoldAgent>()!;
        var iso = hero.GetComponent<IsoObject>()!;
        var reached = false;
        agent.OnDestinationReached += () => reached = true;

        // On the way the hero passes behind the wall's blocks while their pictures overlap.
        var wasBehind = false;
        var wall = Prop(host, "Wall 0,2");
        Assert.True(host.RunUntil(() =>
        {
            if (iso.Internal.ScreenRect.Overlaps(wall.Internal.ScreenRect))
            {
                wasBehind |= Order(hero) < Order(wall.SceneObject);
            }

            return reached;
        }, 900));

        Assert.Equal(new Vector3(3, 3, 0), iso.tilePosition);
        Assert.True(wasBehind, "the hero never went behind the wall");
        Assert.True(Order(hero) < Order(Prop(host, "Wall 3,2").SceneObject));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_click_sends_the_hero_to_the_tile_under_the_pointer()
    {
        var log = new CapturingLogSink();
        using var host = OpenLevel(log);
        var hero = host.Scenes.FindWithTag(GameTags.PLAYER)!;
        var agent = hero.GetComponent<WayfoldAgent>()!;
        var iso = hero.GetComponent<IsoObject>()!;
        host.RunUntil(() => !agent.hasPath, 900);

        // The window pixel over the middle of tile (-6, -6).
        var world = host.Scenes.Find("World")!.GetComponent<IsoWorld>()!;
        new InputDriver(host).ClickWorld(world.IsoToScreen(new Vector3(-5.5f, -5.5f, 0)));

        Assert.True(agent.hasPath);
        Assert.Equal(new Vector2(-6, -6), agent.activePath[^1]);
        Assert.True(host.RunUntil(() => !agent.hasPath, 900));
        Assert.Equal(new Vector3(-6, -6, 0), iso.tilePosition);
    }
}
