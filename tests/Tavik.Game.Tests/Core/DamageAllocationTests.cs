/*
 * Sends one-point hits in rounds of a thousand, straight to the health component or from a child
 * up to it, and checks both that a measured round allocates nothing and that no hit was lost.
 */
using Tavik.Engine;

namespace Tavik.Game.Tests.Core;

/// <summary>A hit handed over typed, to one object or up a chain, allocates nothing: tags tick and units swing every frame.</summary>
[Collection(AllocationCollection.NAME)]
public sealed class DamageAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_typed_hit_allocates_nothing(bool upwards)
    {
        using var host = new CoreHost();
        var root = new SceneObject("Wall") { Tag = "Building" };
        var health = root.AddComponent<CharacterHealthComponent>();
        health.maxHealth = 1_000_000;
        var causer = new SceneObject("Knight") { Tag = "Enemy" };
        var arm = new SceneObject("Arm", root);
        host.Host.RunFrames(1);

        void Hits()
        {
            for (var i = 0; i < 1000; i++)
            {
                var hit = new Damage(-1, causer, true);
                if (upwards)
                {
                    DamageMessage.SendUpwards(arm, in hit);
                }
                else
                {
                    health.TakeHit(in hit);
                }
            }
        }

        // This unmeasured round takes the allocations of first use, and it is why rounds starts at
        // 1.
        Hits();
        var rounds = 1;
        var least = long.MaxValue;
        // A zero reading ends the loop early, after which rounds is 2 and the health 998,000;
        // three measured rounds would leave 996,000.
        for (var round = 0; round < 3 && least > 0; round++, rounds++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Hits();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        Assert.Equal(1_000_000 - (rounds * 1000), health.currentHealth);
        Assert.Empty(host.Log.Errors);
    }
}
