using System.Globalization;
using System.Numerics;
using System.Text;
using Tavik.Engine;
using Tavik.Game;

namespace Tavik.Benchmarks;

/// <summary>
/// The soldier field (<see cref="SoldierField"/>) in a running battle of the game: the boot scene first (the game
/// manager, whose battle state lets turrets fire, and the pools of balls and effects), then the field, a battle day
/// that starts the battle, and plain cannons from the shipped turret templates on both flanks of the lanes, in front
/// of the wall line, where the soldiers hitting the wall and the patrols are always in range. The soldiers are made
/// too strong to fall, so the turrets never run out of targets and the balls, craters and dust keep coming.
/// With no turrets it is the honest baseline: the same soldiers under the same managers.
/// Shared by the benchmark and the allocation test (linked into the test project).
/// </summary>
internal static class TurretField
{
    public const string TURRET_TEMPLATE = "Props/Turrets/Wood/Cannon01/Cannon01_Wood_1";

    // Turrets stand in columns two tiles apart, on the rows just outside the outer lanes (which reach row 21).
    private static readonly int[] _flankRows = [23, -25, 25, -27];
    private const int COLUMN_FIRST = -3;
    private const int COLUMN_GAP = 2;

    /// <summary>A host running the battle with the field's soldiers and <paramref name="turrets"/> turrets.</summary>
    public static Host Open(int soldiers, int turrets, string dataFolder, ILogSink? log = null, bool balls = true)
    {
        var host = new Host(new HostOptions { LogSinks = log is null ? [] : [log], Seed = 3, Draws = false });
        Resources.Use(new ResourceLoader(ContentRoot.Require()));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(GameAssembly.Assembly);
        PersistentData.Use(Path.Combine(dataFolder, "data"));
        Preferences.Use(new PreferencesStore(Path.Combine(dataFolder, "config", PreferencesStore.FILE_NAME)));
        GameManager.StartingStateOverride = GameState.Pause;
        if (!SceneManager.LoadScene(SceneManager.BootSceneName!))
        {
            throw new InvalidOperationException("no boot scene");
        }

        host.RunFrames(2);
        new SceneObject("World").AddComponent<Tavik.Game.Rhomba.IsoWorld>();
        var map = new SceneObject("Level Map").AddComponent<Tavik.Packages.TiledMaps.TiledMap>();
        map.SetMap(SoldierField.Map(SoldierField.MAP_TILES, SoldierField.MAP_TILES));
        map.CenterOn(Vector2.Zero);
        SceneFile.ReadTemplate(host, SoldierField.ROOT + SceneFile.TEMPLATE_EXTENSION, SoldierField.Scene(soldiers)).Instantiate();
        if (turrets > 0)
        {
            SceneFile.ReadTemplate(host, "Turrets" + SceneFile.TEMPLATE_EXTENSION, Turrets(turrets)).Instantiate();
        }

        new SceneObject("Battle Day").AddComponent<DebugBattleDay>();
        host.RunFrames(1);
        // The soldiers and the turrets they hit are made too strong to fall.
        foreach (var health in host.Scenes.FindAll<HealthComponent>())
        {
            if (health is CharacterHealthComponent || health.GetComponent<TurretControl>() is not null)
            {
                health.maxHealth = SoldierField.UNBREAKABLE_HEALTH;
                health.SetCurrentHealth(SoldierField.UNBREAKABLE_HEALTH);
            }
        }

        // Without balls the turrets aim and play their guns but launch nothing (a kind the boot scene keeps no pool
        // of, looked up rather than named, as the pools grow with the game): what the balls cost is the difference.
        if (!balls)
        {
            var none = NoPoolKind();
            foreach (var turret in host.Scenes.FindAll<TurretControl>())
            {
                turret.cannonBallType = none;
            }
        }

        return host;
    }

    /// <summary>A kind of pooled object the running game keeps no pool of: a turret firing it launches nothing.</summary>
    private static ObjectPoolManager.SpawnObject NoPoolKind()
    {
        var pools = ObjectPoolManager.Instance ?? throw new InvalidOperationException("no object pools");
        foreach (var kind in Enum.GetValues<ObjectPoolManager.SpawnObject>())
        {
            if (pools.GetPool(kind) is null)
            {
                return kind;
            }
        }

        throw new InvalidOperationException("every kind has a pool");
    }

    /// <summary>Opens the battle and runs it until the soldiers fight and the turrets' pools and craters reach their sizes.</summary>
    public static Host OpenWarm(int soldiers, int turrets, string dataFolder, ILogSink? log = null, int warmFrames = 1800, bool balls = true, Action<TimeSpan>? opened = null)
    {
        var opening = System.Diagnostics.Stopwatch.StartNew();
        var host = Open(soldiers, turrets, dataFolder, log, balls);
        opened?.Invoke(opening.Elapsed);
        host.RunFrames(warmFrames);
        var units = host.Scenes.FindAll<AiUnit>().ToList();
        if (!units.Any(u => u.CurrentState is AiUnit.AiState.Attack or AiUnit.AiState.PostAttack))
        {
            throw new InvalidOperationException($"nobody fights after {warmFrames} frames: {SoldierField.Census(host)}");
        }

        return host;
    }

    /// <summary>Balls in flight now, and turrets that have fired at all.</summary>
    public static string Census(Host host)
    {
        var balls = host.Scenes.FindAll<Projectile>().Count(p => p.InFlight);
        var turrets = host.Scenes.FindAll<TurretControl>().ToList();
        return $"{turrets.Count(t => t.lastFireTime > 0)} of {turrets.Count} turrets have fired, {balls} balls in flight; {SoldierField.Census(host)}";
    }

    // Tile (a, b) on the screen, as the soldier field lays it out.
    private static string At(float a, float b) =>
        string.Create(CultureInfo.InvariantCulture, $"[{32 * (a - b)}, {16 * (a + b)}, 0]");

    private static string Turrets(int count)
    {
        var s = new StringBuilder("{ \"name\": \"Turrets\", \"children\": [\n");
        for (var i = 0; i < count; i++)
        {
            var row = _flankRows[i % _flankRows.Length];
            var column = COLUMN_FIRST - (COLUMN_GAP * (i / _flankRows.Length));
            s.Append(CultureInfo.InvariantCulture, $"{{ \"name\": \"Turret {i}\", \"template\": \"{TURRET_TEMPLATE}\", \"position\": {At(column, row)} }}");
            s.Append(i < count - 1 ? ",\n" : "\n");
        }

        s.Append("] }\n");
        return s.ToString();
    }
}
