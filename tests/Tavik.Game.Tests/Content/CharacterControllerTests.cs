/*
 * Checks animator controllers in two ways. The first test loads each template under Characters and
 * looks up in its controller the parameters that _needs lists for the components it carries. The
 * second builds a bare hero in code, gives him the real controller and runs frames until he is
 * dead. The table is written by hand and not read from the components, so a parameter newly set by
 * one of them must be added there to be checked.
 */
using Tavik.Engine;
using Tavik.Game.Tests.Packages;

namespace Tavik.Game.Tests.Content;

/// <summary>
/// Every character template's animator controller has the parameters its health and unit components set: a
/// parameter the controller lacks is a logged error in play and an animation that never shows (a hero who never falls).
/// </summary>
public class CharacterControllerTests
{
    // What each component sets on the animator of its object (or the first one among its children), by name and type.
    private static readonly (Type Component, (string Name, AnimatorParameterType Type)[] Parameters)[] _needs =
    [
        (typeof(CharacterHealthComponent), [("IsAttacking", AnimatorParameterType.Bool), ("ActivateDying", AnimatorParameterType.Trigger)]),
        (typeof(HeroController),
        [
            ("IsMoving", AnimatorParameterType.Bool), ("IsWalking", AnimatorParameterType.Bool), ("IsAttacking", AnimatorParameterType.Bool),
            ("IsRepairing", AnimatorParameterType.Bool), ("IsDead", AnimatorParameterType.Bool), ("LockFacingDirection", AnimatorParameterType.Bool),
            ("FacingDirection", AnimatorParameterType.Int), ("ActivateSuper", AnimatorParameterType.Trigger), ("EndSuper", AnimatorParameterType.Trigger),
        ]),
        (typeof(AiUnit), [("IsMoving", AnimatorParameterType.Bool), ("FacingDirection", AnimatorParameterType.Int), ("Attack", AnimatorParameterType.Trigger)]),
    ];

    [Fact]
    public void Every_character_controller_has_the_parameters_its_health_and_unit_components_set()
    {
        using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
        var root = ContentRoot.Require();
        Resources.Use(new ResourceLoader(root));
        ComponentRegistry.Include(Tavik.Packages.PackagesAssembly.Assembly);
        Tavik.Packages.PackagesContent.Register();
        ComponentRegistry.Include(GameAssembly.Assembly);

        var checkedTemplates = new List<string>();
        var missing = new List<string>();
        // Ordinal order keeps the list of failures the same on every file system.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "Characters"), "*" + SceneFile.TEMPLATE_EXTENSION, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Turns a file into the resource path the loader takes: relative to the content root,
            // with forward slashes and no extension, as in "Characters/Tavik/Tavik".
            var path = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/')[..^SceneFile.TEMPLATE_EXTENSION.Length];
            if (Resources.Load<Template>(path)?.Root is not { } character)
            {
                continue;
            }

            foreach (var (component, parameters) in _needs)
            {
                if (character.GetComponent(component) is null)
                {
                    continue;
                }

                var controller = (character.GetComponent<Animator>() ?? character.GetComponentInChildren<Animator>())?.controller;
                if (controller is null)
                {
                    continue; // no animator at all: the components skip every animation step
                }

                // Reached only with both a listed component and a controller; a template with two
                // such components is added twice, which the Contains checks below don't mind.
                checkedTemplates.Add(path);
                missing.AddRange(Missing(controller, parameters).Select(p => $"{path}: {component.Name} sets \"{p}\", which its controller lacks"));
            }
        }

        // Templates without a root or a controller are passed over above, so these two known
        // characters prove that the loop did check something.
        Assert.Contains("Characters/Tavik/Tavik", checkedTemplates);
        Assert.Contains("Characters/Enemies/CWSoldier/CWSoldier", checkedTemplates);
        Assert.True(missing.Count == 0, string.Join('\n', missing.Distinct()));
    }

    [Fact]
    public void The_hero_falls_through_his_dying_state_into_dead_with_nothing_logged_when_his_health_runs_out()
    {
        const string CONTROLLER = "Characters/Tavik/Tavik.controller.json";
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        var hero = new SceneObject("Tavik") { Tag = GameTags.PLAYER };
        hero.AddComponent<WasAttackedProbe>();
        var health = hero.AddComponent<CharacterHealthComponent>();
        health.maxHealth = 100;
        var animator = hero.AddComponent<Animator>();
        // Parsed straight from its text, so this test needs no resource loader or registered
        // component types.
        animator.controller = AnimatorController.Parse(ContentFiles.Read(CONTROLLER), CONTROLLER);
        host.RunFrames(2);

        // Damage is given as a negative amount: 150 against a full health of 100 runs it out in
        // one blow.
        health.TakeDamage(new Damage(-150, null, false));
        host.RunFrames(1);
        // Dying must show one frame after the blow; Dead then has 120 more frames to follow.
        // Checking only the end would miss a controller that skips the fall.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Dying"));
        host.RunFrames(120);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Dead"));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Gives the bare hero a WasAttacked that does nothing. No code in this class calls it, so the
    /// compiler would not notice a rename.
    /// </summary>
    private sealed class WasAttackedProbe : Component
    {
        public void WasAttacked()
        {
        }
    }

    /// <summary>
    /// Name and type must both match: a Bool called "Attack" does not satisfy a Trigger of that
    /// name, and is then reported as lacking.
    /// </summary>
    private static IEnumerable<string> Missing(AnimatorController controller, (string Name, AnimatorParameterType Type)[] parameters) =>
        parameters.Where(p => !controller.Parameters.Any(c => c.Name == p.Name && c.Type == p.Type)).Select(p => p.Name);
}
