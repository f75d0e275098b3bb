using System.Runtime.CompilerServices;

namespace Tavik.Engine.Tests.Physics;

/// <summary>The pair table's walk is the order of the calls a step raises, so it must not depend on its hashing.</summary>
public class PairTableTests
{
    [Fact]
    public void Freed_slots_are_taken_again_newest_first_and_growth_keeps_every_pair_in_place()
    {
        var table = new PairTable<int>(16);
        for (var k = 1UL; k <= 5; k++)
        {
            table.Add(k) = (int)k;
        }

        table.Remove(2);
        table.Remove(4);
        table.Add(6) = 6;
        table.Add(7) = 7;
        Assert.Equal([1, 7, 3, 6, 5], Walk(table));

        // Past the first size: the table grows and the pairs keep their order and their values.
        for (var k = 100UL; k < 140; k++)
        {
            table.Add(k) = (int)k;
        }

        Assert.Equal(new[] { 1, 7, 3, 6, 5 }.Concat(Enumerable.Range(100, 40)), Walk(table));
        Assert.Equal(45, table.Count);
        Assert.Equal(3, table.Find(3));
        Assert.True(Unsafe.IsNullRef(ref table.Find(4)));
    }

    [Fact]
    public void Pairs_of_close_ids_are_all_found_and_removed()
    {
        // Keys packed from two small ids, as the world makes them; a hash of the two halves xor-ed puts these in
        // few buckets.
        var table = new PairTable<int>(16);
        var keys = new List<ulong>();
        for (var a = 1U; a <= 60; a++)
        {
            for (var b = a + 1; b <= a + 40; b++)
            {
                var key = ((ulong)a << 32) | b;
                keys.Add(key);
                table.Add(key) = keys.Count;
            }
        }

        for (var i = 0; i < keys.Count; i++)
        {
            Assert.Equal(i + 1, table.Find(keys[i]));
        }

        foreach (var key in keys.Where((_, i) => i % 2 == 0))
        {
            Assert.True(table.Remove(key));
        }

        Assert.Equal(keys.Count / 2, table.Count);
        Assert.All(keys.Where((_, i) => i % 2 == 0), key => Assert.True(Unsafe.IsNullRef(ref table.Find(key))));
        Assert.All(keys.Where((_, i) => i % 2 == 1), key => Assert.False(Unsafe.IsNullRef(ref table.Find(key))));
        Assert.False(table.Remove(keys[0]));
    }

    private static List<int> Walk(PairTable<int> table)
    {
        var order = new List<int>();
        for (var slot = 0; slot < table.End; slot++)
        {
            if (table.IsUsed(slot))
            {
                order.Add(table.At(slot));
            }
        }

        return order;
    }
}
