using Tavik.Engine;

namespace Tavik.Game.Enemies;

/// <summary>
/// Which layer pairs the physics world stops pairing once units are in it: pairs that no receiver of the game
/// acts on, but that cost the world a pair, a test and a call to both sides every step while they touch.
/// <para>
/// Enemies with enemies: no enemy's <see cref="AiUnit.targetMask"/> holds the Enemies layer, so an enemy's
/// detection trigger and contacts turn every fellow away; the bodies are kinematic and never push each other. The
/// one kind that looks for fellows, the healer, finds them by a query of its own (<see cref="AiHealer"/>). A
/// burrower holding a target goes back to PreAttack on whatever enters its trigger; a fellow walking past no
/// longer counts as an entry.
/// </para>
/// <para>
/// Click boxes (the units' "Mouse Collider" children and the props' "Clickable" outlines) with enemies and with
/// each other: the boxes are there for the pointer's queries, which these rules do not touch. No unit targets the
/// ClickableLayer; on an enemy, what touches its click box touches its larger detection trigger too. An ally's
/// click box no longer doubles as a second, smaller detection trigger for enemies: its own trigger still sees
/// them, but an enemy stepping out of the click box no longer makes it drop the target it still has in its circle.
/// </para>
/// The hero, allies, buildings, objectives, traps and projectiles keep every pair they had.
/// </summary>
public static class UnitLayerRules
{
    private static readonly (Layer A, Layer B)[] _ignored =
    [
        (Layer.Enemies, Layer.Enemies),
        (Layer.ClickableLayer, Layer.Enemies),
        (Layer.ClickableLayer, Layer.ClickableLayer),
    ];

    /// <summary>Puts the rules into <paramref name="settings"/>; a rule already in place is left as it is.</summary>
    public static void Apply(PhysicsSettings settings)
    {
        foreach (var (a, b) in _ignored)
        {
            // PERF: asked first, as every unit calls this and a rule set again tells the world to classify its pairs anew.
            if (!settings.GetIgnoreLayerCollision(a.ToIndex(), b.ToIndex()))
            {
                settings.IgnoreLayerCollision(a.ToIndex(), b.ToIndex());
            }
        }
    }
}
