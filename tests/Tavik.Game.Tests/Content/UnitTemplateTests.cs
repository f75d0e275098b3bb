using Tavik.Engine;

namespace Tavik.Game.Tests.Content;

/// <summary>
/// Every unit template under content/Characters (a template whose root carries a unit controller) has what the
/// defences read off a unit: the "Position" child a turret's line of sight starts from, a health model, and a body
/// that traps, arrows and spells can touch.
/// </summary>
public class UnitTemplateTests
{
    [Fact]
    public void Every_unit_template_has_the_position_child_the_line_of_sight_starts_from_a_health_and_a_body()
    {
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        var root = ContentRoot.Require();
        Resources.Use(new ResourceLoader(root));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(GameAssembly.Assembly);

        var units = new List<string>();
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "Characters"), "*" + SceneFile.TEMPLATE_EXTENSION, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/')[..^SceneFile.TEMPLATE_EXTENSION.Length];
            var unit = Resources.Load<Template>(path)?.Root;
            if (unit?.GetComponent<AiUnit>() is null)
            {
                continue; // a placed ally's prop or a dummy: no unit controller
            }

            units.Add(path);
            if (unit.FindChild(TurretControl.TARGET_POSITION_CHILD) is null)
            {
                missing.Add($"{path}: no \"{TurretControl.TARGET_POSITION_CHILD}\" child");
            }

            if (unit.GetComponent<HealthComponent>() is null)
            {
                missing.Add($"{path}: no health model");
            }

            if (!unit.GetComponents<Collider>().Any(c => !c.IsTrigger))
            {
                missing.Add($"{path}: no body collider");
            }
        }

        Assert.Contains("Characters/Enemies/CWSoldier/CWSoldier", units);
        Assert.True(missing.Count == 0, string.Join('\n', missing));
    }
}
