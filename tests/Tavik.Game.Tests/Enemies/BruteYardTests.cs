/*
 * Stages a single duel in the battle yard and times the brute's stay in Attack by checking its
 * state as the game runs.
 */
using System.Numerics;
using Tavik.Engine;

namespace Tavik.Game.Tests.Enemies;

/// <summary>The brute's fight with the hero is cut off like a charge: 3.99 s after it entered Attack it drops to Idle.</summary>
public class BruteYardTests
{
    private static readonly Vector2 _alone = new(-160, -112);

    [Fact]
    public void A_brute_fighting_the_hero_drops_to_idle_three_wind_ups_after_entering_attack()
    {
        using var yard = new KindYard(buildTime: 0);
        var hero = yard.Hero(_alone + new Vector2(40, 0));
        var health = hero.GetComponent<HealthComponent>()!;
        // A hero who died mid-fight could end the attack early, so his health is set far beyond
        // what the brute can deal.
        health.maxHealth = 1_000_000;
        health.SetCurrentHealth(1_000_000);
        var brute = yard.Spawn<AiBrute>(_alone, route: false, guard: true);

        float? entered = null;
        var left = AiUnit.AiState.Attack;
        Assert.True(yard.Host.RunUntil(() =>
        {
            // Only the first sighting of Attack sets the clock; later ones must not restart it.
            if (entered is null && brute.CurrentState == AiUnit.AiState.Attack)
            {
                entered = Time.Now;
            }

            // Without the check on entered, the brute's state before its first attack would count
            // as leaving.
            if (entered is not null && brute.CurrentState != AiUnit.AiState.Attack)
            {
                left = brute.CurrentState;
                return true;
            }

            return false;
        }, 60 * 20), $"the brute {(entered is null ? "never attacked" : "never left Attack")}; it is {brute.CurrentState}");

        // Three wind-ups of 1.33 s.
        Assert.Equal(AiUnit.AiState.Idle, left);
        // 3 x 1.33 = 3.99, so 3.97 to 4.02 s passes, a frame being about 0.017 s.
        Assert.InRange(Time.Now - entered!.Value, 3.99f - 0.02f, 3.99f + 0.03f);
        Assert.Same(hero.SceneObject, brute.Target);
    }
}
