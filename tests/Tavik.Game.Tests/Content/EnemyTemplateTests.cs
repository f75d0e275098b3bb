using Tavik.Engine;
using Tavik.UnitGen;
using static Tavik.Game.Core.BV_Constants.EnemyConstants;

namespace Tavik.Game.Tests.Content;

/// <summary>
/// The enemy templates are what tools/Tavik.UnitGen makes from its table: the committed files match it byte for
/// byte, every kind the director can draw has its template at the director's path and reads its own kind from its
/// name, and the pictures tell the kinds and the tiers apart.
/// </summary>
public class EnemyTemplateTests
{
    private static readonly string[] _generatedFolders = ["Characters/Enemies", "Characters/Kingdom Force"];

    [Fact]
    public void The_committed_enemy_templates_controllers_and_pictures_are_what_the_generator_makes()
    {
        var root = ContentRoot.Require();
        var expected = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (path, extension, text) in UnitTemplates.Files())
        {
            expected[path + extension] = System.Text.Encoding.UTF8.GetBytes(text);
        }

        foreach (var (path, texture, pivotY) in EnemyArt.All())
        {
            expected[path + ".png"] = PngWriter.Encode(texture);
            expected[path + SpriteFiles.SIDECAR_EXTENSION] = System.Text.Encoding.UTF8.GetBytes(UnitTemplates.Sidecar(pivotY));
        }

        var drift = new List<string>();
        foreach (var (path, bytes) in expected)
        {
            var file = Path.Combine(root, path);
            if (!File.Exists(file))
            {
                drift.Add($"{path} is missing");
            }
            else if (!File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes))
            {
                drift.Add($"{path} differs");
            }
        }

        // Nothing else lives in the generated folders: a file left from an older table is drift too.
        foreach (var folder in _generatedFolders)
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*", SearchOption.AllDirectories))
            {
                var path = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                if (!expected.ContainsKey(path))
                {
                    drift.Add($"{path} is not made by the generator");
                }
            }
        }

        Assert.True(drift.Count == 0, "run tools/Tavik.UnitGen:\n" + string.Join('\n', drift.Order(StringComparer.Ordinal)));
    }

    public static TheoryData<EnemyTypes, string> DrawableKinds()
    {
        var rows = new TheoryData<EnemyTypes, string>();
        foreach (var kind in Enum.GetValues<EnemyTypes>().Where(k => k < EnemyTypes.BOSS))
        {
            var word = kind.ToString().Split('_')[1];
            var unit = Units.Kinds.Single(k => k.Word.Equals(word == "SHIELDER" ? "Shield" : word, StringComparison.OrdinalIgnoreCase));
            rows.Add(kind, unit.Class);
        }

        rows.Add(EnemyTypes.KF_SwordKnight, nameof(AiKnight));
        rows.Add(EnemyTypes.KF_SpearKnight, nameof(AiSoldier));
        rows.Add(EnemyTypes.KF_ArrowKnight, nameof(AiArcher));
        return rows;
    }

    /// <summary>Each kind loads from where the director looks, made of its kind's class, and names its own kind.</summary>
    [Theory]
    [MemberData(nameof(DrawableKinds))]
    public void Every_kind_the_director_draws_loads_from_its_path_as_its_class_and_names_its_kind(EnemyTypes kind, string unitClass)
    {
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        Resources.Use(new ResourceLoader(ContentRoot.Require()));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(GameAssembly.Assembly);

        var path = kind < EnemyTypes.BOSS ? AiDirector.TemplatePathOf(kind)! : AiDirector.Knights.Single(k => k.Kind == kind).Path;
        var template = Resources.Load<Template>(path);
        Assert.True(template is not null, $"{path} did not load");
        var unit = template!.Root.GetComponent<AiUnit>();
        Assert.Equal(unitClass, unit?.GetType().Name);

        // The kingdom force's knights carry no tier prefix: by the name rule they count as the boss kind.
        Assert.Equal(kind < EnemyTypes.BOSS ? kind : EnemyTypes.BOSS, AiUnit.EnemyTypeOf(template.Root.Name));
        var sprite = template.Root.FindChild("Sprite")?.GetComponent<SpriteRenderer>()?.sprite;
        Assert.NotNull(sprite);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_pictures_tell_every_kind_and_every_tier_apart()
    {
        var downs = EnemyArt.All().Where(a => a.Path.EndsWith("_down", StringComparison.Ordinal) && !a.Path.StartsWith(Units.ARROW_FOLDER, StringComparison.Ordinal)).ToList();
        Assert.Equal(Units.All().Count(), downs.Count);
        Assert.Equal(downs.Count, downs.Select(d => Convert.ToBase64String(d.Texture.Pixels)).Distinct().Count());

        // The eight facings of one unit differ too.
        var soldier = EnemyArt.All().Where(a => a.Path.StartsWith("Characters/Enemies/CWSoldier/", StringComparison.Ordinal)).ToList();
        Assert.Equal(8, soldier.Select(d => Convert.ToBase64String(d.Texture.Pixels)).Distinct().Count());
    }
}
