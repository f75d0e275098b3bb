/*
 * Builds the whole map scene in its constructor, so a test only has to set Input, run frames on
 * Host and read the state of Hero, Map and CameraControl. The graph text is read twice, first to
 * create each place and then to join them, and the camera and hero are added last because the hero
 * starts on a finished place. Log keeps what the host logs and Fired keeps the fade and map-start
 * events, in the order they were raised. Each instance owns its host, so a test must dispose it.
 */
using System.Numerics;
using Tavik.Engine;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Game;

/// <summary>
/// A small world map on the headless host, built in code: the event bus and the full-screen fade, the map
/// controller, a camera over a background picture, places described as "A:B,C;B:A;C:" (A lists paths to B and C,
/// and so on) with two dots per path named after their ends ("AB0" half way, "AB1" on the end place), and the hero standing on the first place.
/// </summary>
internal sealed class WorldMapFixture : IDisposable
{
    public const int PLACE_LAYER = 9;

    private readonly List<Event> _fired = [];

    /// <summary>
    /// Log and Input already exist when this body runs, because property initialisers run before
    /// the constructor. Positions may name only some of the places; the others keep their default
    /// spot in the row.
    /// </summary>
    public WorldMapFixture(string graph, Dictionary<string, Vector2>? positions = null, bool withHero = true, bool withCamera = true, Vector2? backgroundSize = null)
    {
        Host = new Host(new HostOptions { LogSinks = [Log], DebugBuild = true, Seed = 5 });
        Resources.Use(new ResourceLoader(ContentFiles.PathOf("")));
        var bus = new SceneObject("Bus");
        Bus = bus.AddComponent<EventManager>();
        Fade = bus.AddComponent<FadeTransition>();
        Bus.Register<FadeEvent>(e => _fired.Add(e));
        Bus.Register<StartWorldMapEvent>(e => _fired.Add(e));

        Map = new SceneObject("World Map").AddComponent<WorldMapControl>();

        var rows = graph.Split(';', StringSplitOptions.RemoveEmptyEntries);
        // The order of the rows matters: it gives the default positions and makes the first name
        // the hero's starting place. With "A:B;B:A,C;C:B" the names are A, B and C.
        var names = rows.Select(r => r.Split(':')[0]).ToList();
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            // Without a given position, place number i lies at x = 40 * i, so three places stand
            // at 0, 40 and 80.
            var at = positions is not null && positions.TryGetValue(name, out var p) ? p : new Vector2(i * 40f, 0f);
            var obj = new SceneObject(name) { Tag = GameTags.WORLD_MAP_LOCATION, Layer = PLACE_LAYER };
            obj.Transform.Position = new Vector3(at, 0f);
            obj.AddComponent<SpriteRenderer>();
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector2(8f, 8f);
            // The places are triggers, so a physics query finds them only if it includes triggers.
            box.IsTrigger = true;
            Places[name] = obj.AddComponent<LevelPoint>();
        }

        // Paths need a second pass, since a row may lead to a place that is listed later. Each
        // path runs one way: "A:B" adds nothing to B. A row without a colon fails at parts[1], so
        // a place with no paths is written "C:", and an unknown end place throws on lookup.
        foreach (var row in rows)
        {
            var parts = row.Split(':');
            var from = Places[parts[0]];
            foreach (var to in parts[1].Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var dots = new List<SpriteRenderer>();
                var a = from.Transform.Position;
                var b = Places[to].Transform.Position;
                for (var k = 0; k < 2; k++)
                {
                    var dot = new SceneObject($"{parts[0]}{to}{k}");
                    // The fraction is 1/2 for k = 0 and 1 for k = 1. From x = 0 to x = 40 the dots
                    // lie at 20 and 40.
                    dot.Transform.Position = Vector3.Lerp(a, b, (k + 1) / 2f);
                    dots.Add(dot.AddComponent<SpriteRenderer>());
                }

                from.connections.Add(new WorldMapPath(Places[to], dots));
            }
        }

        if (withCamera)
        {
            var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
            Camera = cameraObject.AddComponent<Camera>();
            Camera.orthographicSize = 20f;
            CameraControl = cameraObject.AddComponent<WorldCameraControl>();
            if (backgroundSize is { } size)
            {
                var picture = new SceneObject("Background");
                var renderer = picture.AddComponent<SpriteRenderer>();
                // The pixel buffer needs four bytes per pixel, so a 100 by 50 picture takes 20,000
                // bytes. Fractions of a size are cut off.
                renderer.sprite = new Sprite(new Texture("Background", (int)size.X, (int)size.Y, new byte[(int)size.X * (int)size.Y * 4]), new PixelRect(0, 0, (int)size.X, (int)size.Y), new Vector2(0.5f, 0.5f), 1f);
                CameraControl.background = renderer;
            }

            var text = new SceneObject("Location Text").AddComponent<Tavik.Engine.UI.Text>();
            CameraControl.locationText = text;
        }

        if (withHero)
        {
            var heroObject = new SceneObject("Tavik") { Tag = GameTags.PLAYER };
            // This needs at least one row in the graph; an empty one fails here.
            heroObject.Transform.Position = Places[names[0]].Transform.Position;
            // The sprite sits on a child, so tests reach it through GetComponentInChildren.
            var figure = new SceneObject("Figure");
            figure.SetParent(heroObject, false);
            figure.AddComponent<SpriteRenderer>();
            Hero = heroObject.AddComponent<HeroControllerWorldMap>();
            // The mask has only bit 9 set, so a collider on another layer is not a candidate for
            // the hero's queries.
            Hero.raycastMask = 1 << PLACE_LAYER;
            Hero.Input = Input;
        }
    }

    public Host Host { get; }

    public CapturingLogSink Log { get; } = new();

    public EventManager Bus { get; }

    public FadeTransition Fade { get; }

    public WorldMapControl Map { get; }

    public Camera? Camera { get; }

    public WorldCameraControl? CameraControl { get; }

    public HeroControllerWorldMap? Hero { get; }

    public FakeInput Input { get; } = new();

    public Dictionary<string, LevelPoint> Places { get; } = [];

    /// <summary>
    /// This is the live list, not a snapshot. A test can note its count and later skip that many to
    /// see only newer events.
    /// </summary>
    public IReadOnlyList<Event> Fired => _fired;

    public static string Names(IEnumerable<SpriteRenderer> dots) => string.Join(",", dots.Select(d => d.SceneObject.Name));

    /// <summary>Runs until the introduction has handed the map to the player.</summary>
    public void PlayIntroduction() => Assert.True(Host.RunUntil(() => Map.IntroductionFinished, 1200), "the introduction did not end");

    /// <summary>Clicks a place on the next frame, as a mouse player would.</summary>
    public void Click(string place)
    {
        var p = Places[place].Transform.Position;
        Input.PointerWorldPosition = new Vector2(p.X, p.Y);
        // The button is down for exactly one frame. That frame chooses the path; the first step
        // comes with the next frame.
        Input.PointerDown = true;
        Host.RunFrames(1);
        Input.PointerDown = false;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Values stay as set until the test changes them, so a press lasts over every frame run before
    /// it is cleared. The tests of the shipped scene use this class too.
    /// </summary>
    internal sealed class FakeInput : HeroControllerWorldMap.IInput
    {
        public bool ControllerMode { get; set; }

        public Vector2 Move { get; set; }

        public bool InteractPressed { get; set; }

        public bool PointerDown { get; set; }

        public Vector2 PointerWorldPosition { get; set; }
    }
}
