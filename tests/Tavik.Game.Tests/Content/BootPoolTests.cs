/*
 * Sets the pool kinds the game asks for against the pools the boot scene holds. LoadBootPools
 * reads the scene headless and takes the list from its ObjectPoolManager, KindsAskedFor scans C#
 * sources and content files as text, and Missing gives what the first lacks of the second. One
 * test expects nothing missing; the other takes a pool away and expects that kind alone, which
 * proves the comparison can fail. The scan reads the source tree on disk, so the tests need the
 * repository and not only the built assemblies.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Tavik.Engine;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Content;

/// <summary>
/// Every pooled object the game asks for has a pool in the boot scene: an effect whose pool is missing is silently
/// skipped in play. The kinds asked for are read from the game's code (every pool kind it names) and from content
/// (every pool-kind field a scene or template sets, such as a turret's ball).
/// </summary>
public partial class BootPoolTests
{
    private const string BOOT = "Scenes/Boot";

    [Fact]
    public void The_boot_scene_has_a_pool_with_a_loading_template_for_every_kind_the_game_asks_for()
    {
        var (host, pools) = LoadBootPools();
        using (host)
        {
            // These four guard the scan itself: if it found nothing, nothing could be missing and
            // the test would pass without checking anything.
            var asked = KindsAskedFor();
            Assert.Contains(ObjectPoolManager.SpawnObject.DrainVFX, asked);
            Assert.Contains(ObjectPoolManager.SpawnObject.RepairMoveVFX, asked);
            Assert.Contains(ObjectPoolManager.SpawnObject.Lightning3VFX, asked);
            Assert.Contains(ObjectPoolManager.SpawnObject.AcidDropVFX, asked);

            var missing = Missing(pools, asked);
            Assert.True(missing.Count == 0, "no pool in the boot scene for: " + string.Join(", ", missing));
        }
    }

    [Theory]
    [InlineData(ObjectPoolManager.SpawnObject.Lightning2VFX)]
    [InlineData(ObjectPoolManager.SpawnObject.DrainVFX)]
    public void A_boot_scene_without_one_of_the_pools_is_caught(ObjectPoolManager.SpawnObject kind)
    {
        var (host, pools) = LoadBootPools();
        using (host)
        {
            // The list is a copy made by LoadBootPools, so the manager keeps its own. The exact
            // match below also fails if some other kind has no pool.
            pools.RemoveAll(p => p.objectType == kind);
            Assert.Equal([kind], Missing(pools, KindsAskedFor()));
        }
    }

    /// <summary>
    /// A pool entry counts only with a template in it, so a kind whose objectToPool is null is
    /// reported like one with no entry. Sorting makes the result independent of the hash set's
    /// order.
    /// </summary>
    private static List<ObjectPoolManager.SpawnObject> Missing(List<ObjectPoolManager.PoolInfo> pools, IEnumerable<ObjectPoolManager.SpawnObject> asked) =>
        [.. asked.Where(k => !pools.Any(p => p.objectType == k && p.objectToPool is not null)).Order()];

    /// <summary>
    /// The caller owns the host and must dispose it. Component types are registered before the
    /// scene that uses them is read, and First throws if no root holds a manager.
    /// </summary>
    private static (Host Host, List<ObjectPoolManager.PoolInfo> Pools) LoadBootPools()
    {
        var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        var loader = new ResourceLoader(ContentRoot.Require());
        Resources.Use(loader);
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(GameAssembly.Assembly);
        var roots = SceneFile.ReadScene(host, BOOT, ContentFiles.Read(BOOT + SceneFile.SCENE_EXTENSION), loader);
        var manager = roots.Select(r => r.GetComponentInChildren<ObjectPoolManager>()).First(m => m is not null)!;
        return (host, [.. manager.objectPoolsInfo]);
    }

    /// <summary>The kinds the code names (the enumeration itself left out) and those content sets on pool-kind fields.</summary>
    private static HashSet<ObjectPoolManager.SpawnObject> KindsAskedFor()
    {
        var kinds = new HashSet<ObjectPoolManager.SpawnObject>();
        var source = Path.Combine(ContentFiles.Root, "src", "Tavik.Game");
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) == nameof(ObjectPoolManager) + ".cs")
            {
                continue;
            }

            foreach (Match m in KindInCode().Matches(File.ReadAllText(file)))
            {
                // The pattern also matches inside comments and strings, and Parse throws on a name
                // that is no kind, so a stale mention in a comment fails the test.
                kinds.Add(Enum.Parse<ObjectPoolManager.SpawnObject>(m.Groups[1].Value));
            }
        }

        // Only public instance fields of exactly the enumeration's type are found; a list or array
        // of kinds is not. Distinct merges fields of the same name in different classes.
        var fields = GameAssembly.Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(f => f.FieldType == typeof(ObjectPoolManager.SpawnObject))
            .Select(f => f.Name)
            .Distinct()
            .ToList();
        Assert.Contains(nameof(TurretControl.cannonBallType), fields);
        foreach (var file in ContentFiles.All("", ".json"))
        {
            var text = ContentFiles.Read(file);
            foreach (var field in fields)
            {
                // Matches by field name wherever it stands in the file, whichever component it
                // belongs to, and only when the value is written as a string.
                foreach (Match m in Regex.Matches(text, $"\"{field}\"\\s*:\\s*\"(\\w+)\""))
                {
                    kinds.Add(Enum.Parse<ObjectPoolManager.SpawnObject>(m.Groups[1].Value));
                }
            }
        }

        return kinds;
    }

    [GeneratedRegex(@"SpawnObject\.([A-Z]\w+)")]
    private static partial Regex KindInCode();
}
