using System.Collections;
using Tavik.Engine;

namespace Tavik.Game.Flow;

/// <summary>
/// Runs one world map scene. On its first frame it fades in from black, starts the map music and builds the graph of
/// places from the objects tagged "WorldMapLocation" (scene order gives the indices, and with them the path search's
/// choices). When the fade is over the introduction takes the camera and the hero, hides the places and dots that no
/// longer apply and reveals the new ones one by one, then hands both back and fires <see cref="StartWorldMapEvent"/>.
/// </summary>
public sealed class WorldMapControl : Component
{
    private const float FRAMES_PER_SECOND = 60f;

    private static readonly HostLocal<WorldMapControl?> _instance = new();

    public AudioClip? mapMusic;
    public AudioClip? placeRevealSound;
    public AudioClip? dotRevealSound;
    public float cameraMoveTime = 1f;
    public float pathFadeTime = 0.2f;
    public float placeFadeTime = 1f;
    public List<SpriteRenderer> placesToRemove = [];
    public List<SpriteRenderer> pathToRemove = [];
    public List<SpriteRenderer> pathToAdd = [];
    public List<SpriteRenderer> placesToAdd = [];
    public bool debugTaviksPath;

    private readonly List<LevelPoint> _verticies = [];
    private readonly Stack<LevelPoint> _stack = new();
    private readonly List<LevelPoint> _pathPoints = [];
    private readonly List<SceneObject> _found = [];
    private WorldMapPath?[,] _adjMatrix = new WorldMapPath?[0, 0];
    private WorldCameraControl? _cameraControl;
    private HeroControllerWorldMap? _hero;
    private Camera? _mainCamera;
    private EventManager? _bus;
    private AudioManager? _audio;

    public static WorldMapControl? Instance => _instance.Value is { IsAlive: true } control ? control : null;

    /// <summary>The map's camera, known from the end of the fade from black on.</summary>
    public WorldCameraControl? CameraControl => _cameraControl;

    public Camera? MainCamera => _mainCamera is { IsAlive: true } ? _mainCamera : _mainCamera = Camera.Main;

    /// <summary>The places in index order.</summary>
    public IReadOnlyList<LevelPoint> Places => _verticies;

    public bool IntroductionStarted { get; private set; }

    public bool IntroductionFinished { get; private set; }

    protected override void OnCreated()
    {
        if (Instance is null)
        {
            _instance.Value = this;
        }
    }

    protected override void OnFirstFrame()
    {
        _bus = EventManager.Instance;
        _audio = AudioManager.Instance;
        _bus?.Fire(new FadeEvent(-1, Color.Black, 1f, StartIntroduction, 0f));
        _audio?.PlayMusicTrack(mapMusic, 1f, true);
        BuildGraph();
    }

    /// <summary>Makes the graph from the tagged places; an edge exists only where the place itself lists the path.</summary>
    public void BuildGraph()
    {
        _verticies.Clear();
        _found.Clear();
        Host.Scenes.FindAllWithTag(GameTags.WORLD_MAP_LOCATION, _found);
        foreach (var obj in _found)
        {
            if (obj.GetComponent<LevelPoint>() is not { } place)
            {
                Log.Warning($"\"{obj.Name}\" is tagged {GameTags.WORLD_MAP_LOCATION} but has no LevelPoint", obj);
                continue;
            }

            place.Index = _verticies.Count;
            place.Visited = false;
            _verticies.Add(place);
        }

        var n = _verticies.Count;
        _adjMatrix = new WorldMapPath?[n, n];
        foreach (var a in _verticies)
        {
            foreach (var path in a.connections)
            {
                // A path to nowhere, or to a place this map does not hold, would land in some other place's cell.
                if (path.endPoint is not { } b || !IsPlace(b))
                {
                    Log.Error($"\"{a.SceneObject.Name}\" has a path to a place that is not on the map", a);
                    continue;
                }

                _adjMatrix[a.Index, b.Index] = a.GetConnection(b);
                _adjMatrix[b.Index, a.Index] = b.GetConnection(a);
            }
        }

        _stack.Clear();
        _pathPoints.Clear();
    }

    private bool IsPlace(LevelPoint place) => place.Index < _verticies.Count && ReferenceEquals(_verticies[place.Index], place);

    /// <summary>
    /// The dots from <paramref name="startPoint"/> to <paramref name="targetPoint"/> along the first route a depth-first
    /// search finds, lowest index first; empty when the target cannot be reached or is the start.
    /// </summary>
    public List<SpriteRenderer> GetWaypointPath(LevelPoint startPoint, LevelPoint targetPoint)
    {
        var dots = new List<SpriteRenderer>();
        _pathPoints.Clear();
        _stack.Clear();
        if (!IsPlace(startPoint) || !IsPlace(targetPoint))
        {
            return dots;
        }

        Visit(startPoint);
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (ReferenceEquals(top, targetPoint))
            {
                while (_stack.Count > 0)
                {
                    _pathPoints.Add(_stack.Pop());
                }

                break;
            }

            var next = -1;
            for (var i = 0; i < _verticies.Count; i++)
            {
                if (_adjMatrix[top.Index, i] is not null && !_verticies[i].Visited)
                {
                    next = i;
                    break;
                }
            }

            if (next < 0)
            {
                _stack.Pop();
            }
            else
            {
                Visit(_verticies[next]);
            }
        }

        foreach (var place in _verticies)
        {
            place.Visited = false;
        }

        _pathPoints.Reverse();
        for (var i = 0; i + 1 < _pathPoints.Count; i++)
        {
            dots.AddRange(_adjMatrix[_pathPoints[i].Index, _pathPoints[i + 1].Index]!.points);
        }

        return dots;
    }

    private void Visit(LevelPoint place)
    {
        place.Visited = true;
        if (debugTaviksPath)
        {
            Log.Info(place.SceneObject.Name, place);
        }

        _stack.Push(place);
    }

    private void StartIntroduction()
    {
        if (!IsAlive)
        {
            return;
        }

        IntroductionStarted = true;
        _hero = Host.Scenes.FindWithTag(GameTags.PLAYER)?.GetComponent<HeroControllerWorldMap>();
        if (_hero is not null)
        {
            _hero.ControlsDisabled = true;
        }

        _cameraControl = Host.Scenes.FindFirst<WorldCameraControl>();
        _cameraControl?.SetCameraControls(true);
        StartRoutine(Introduction());
    }

    private IEnumerator Introduction()
    {
        // Each step starts in the frame the previous one's last wait ends, so the steps add up to their waits.
        (List<SpriteRenderer> Sprites, float Interval, AudioClip? Sound, bool Reveal)[] steps =
        [
            (placesToRemove, placeFadeTime, null, false),
            (pathToRemove, pathFadeTime, dotRevealSound, false),
            (pathToAdd, pathFadeTime, dotRevealSound, true),
            (placesToAdd, placeFadeTime, placeRevealSound, true),
        ];
        foreach (var (sprites, interval, sound, reveal) in steps)
        {
            foreach (var sprite in sprites)
            {
                if (sprite is not { IsAlive: true })
                {
                    continue;
                }

                if (sound is not null)
                {
                    _audio?.PlaySoundEffect(sound, 1f);
                }

                var p = sprite.Transform.Position;
                _cameraControl?.MoveToPosition(new System.Numerics.Vector2(p.X, p.Y), cameraMoveTime, null);
                StartRoutine(Fade(sprite, interval, reveal));
                yield return Wait.Seconds(interval);
            }
        }

        if (_cameraControl is { } camera)
        {
            camera.FollowTarget = true;
            camera.SetCameraControls(false);
        }

        if (_hero is not null)
        {
            _hero.ControlsDisabled = false;
        }

        IntroductionFinished = true;
        _bus?.Fire(new StartWorldMapEvent());
    }

    /// <summary>
    /// Fades by frames, not seconds: a fade over w seconds takes w × 60 frames whatever the frame rate. Colour stays,
    /// and the last frame lands exactly on fully shown or fully hidden.
    /// </summary>
    private static IEnumerator Fade(SpriteRenderer sprite, float seconds, bool reveal)
    {
        var frames = MathF.Max(1f, seconds * FRAMES_PER_SECOND);
        SetAlpha(sprite, reveal ? 0f : 1f);
        for (var k = 1; ; k++)
        {
            yield return null;
            if (!sprite.IsAlive)
            {
                yield break;
            }

            var level = Math.Min(1f, k / frames);
            if (level >= 1f)
            {
                SetAlpha(sprite, reveal ? 1f : 0f);
                yield break;
            }

            SetAlpha(sprite, reveal ? level : 1f - level);
        }
    }

    private static void SetAlpha(SpriteRenderer sprite, float alpha) => sprite.color = sprite.color with { A = alpha };
}
