using System.Numerics;
using Tavik.Engine;
using Tavik.Packages.TiledMaps;

namespace Tavik.Game.Tests.World;

/// <summary>A host with an iso world in its scene, and makers for the objects the world tests need.</summary>
internal sealed class WorldBench : IDisposable
{
    public WorldBench(bool camera = false)
    {
        Host = new Host(new HostOptions { LogSinks = [Log] });
        Host.Time.FixedDeltaTime = 1f / 60f;
        World = new SceneObject("World").AddComponent<IsoWorld>();
        if (camera)
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
            cam.AddComponent<Camera>().orthographicSize = 2000;
        }
    }

    public CapturingLogSink Log { get; } = new();

    public Host Host { get; }

    public IsoWorld World { get; }

    /// <summary>An iso object standing at an iso point; with a picture, a camera can see it.</summary>
    public IsoObject Thing(string name, Vector3 iso, Vector3? size = null, bool picture = false, SceneObject? parent = null)
    {
        var obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        if (picture)
        {
            obj.AddComponent<SpriteRenderer>().sprite = Sprite.Solid(name, 16, 16, Color.White);
        }

        var screen = World.IsoToScreen(iso);
        obj.Transform.Position = new Vector3(screen, 0);
        var thing = obj.AddComponent<IsoObject>();
        thing.size = size ?? Vector3.One;
        thing.position = iso;
        return thing;
    }

    /// <summary>A tile map of that many tiles across and down, with a navigator over it (added last).</summary>
    public static TiledMapData Map(int across, int down)
    {
        var json = $$"""
            { "width": {{across}}, "height": {{down}}, "tilewidth": 64, "tileheight": 32, "orientation": "isometric",
              "infinite": false, "layers": [], "tilesets": [], "type": "map", "version": "1.10" }
            """;
        return TiledMapReader.Parse(json, "test.tmj");
    }

    public void Dispose() => Host.Dispose();
}
