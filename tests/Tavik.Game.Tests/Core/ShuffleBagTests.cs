/*
 * Checks a bag that deals its entries in shuffled cycles, each entry coming up as often as its
 * weight before the next cycle starts. Most tests pass a seeded RandomSource so that draws repeat;
 * the last uses the default constructor under a live CoreHost. Order inside a cycle is random, so
 * cycles are sorted before they are compared.
 */
using Tavik.Engine;

namespace Tavik.Game.Tests.Core;

public sealed class ShuffleBagTests
{
    [Fact]
    public void BagWithOneEntryAlwaysReturnsIt()
    {
        var bag = new ShuffleBag<string>(1, new RandomSource(1));
        bag.Add("only", 1);

        for (var i = 0; i < 5; i++)
        {
            Assert.Equal("only", bag.Next());
        }
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(99UL)]
    [InlineData(123456789UL)]
    public void EveryCycleReturnsEachEntryOnceAndNeverStartsWithTheLastAdded(ulong seed)
    {
        var bag = new ShuffleBag<char>(3, new RandomSource(seed));
        bag.Add('A', 1);
        bag.Add('B', 1);
        bag.Add('C', 1);

        var first = bag.Next();
        Assert.NotEqual('C', first);
        var draws = new List<char> { first };
        for (var i = 1; i < 12; i++)
        {
            draws.Add(bag.Next());
        }

        // Twelve draws make four cycles of three, so draws 0-2, 3-5, 6-8 and 9-11 must each sort
        // to ABC.
        for (var cycle = 0; cycle < 4; cycle++)
        {
            Assert.Equal("ABC", new string(draws.Skip(cycle * 3).Take(3).Order().ToArray()));
        }

        Assert.Equal(draws[^1], bag.CurrentItem);
    }

    [Theory]
    [InlineData(5UL)]
    [InlineData(77UL)]
    public void WeightedEntryComesAsOftenAsItsWeight(ulong seed)
    {
        var bag = new ShuffleBag<char>(0, new RandomSource(seed));
        bag.Add('A', 2);
        bag.Add('B', 1);
        // Size counts weights, not Add calls: 2 + 1 gives 3, which is also the cycle length used
        // below.
        Assert.Equal(3, bag.Size);

        for (var cycle = 0; cycle < 5; cycle++)
        {
            var drawn = new string([bag.Next(), bag.Next(), bag.Next()]);
            Assert.Equal("AAB", new string(drawn.Order().ToArray()));
        }
    }

    [Fact]
    public void SameSeedDrawsTheSameOrder()
    {
        static List<int> Draw(ulong seed)
        {
            var bag = new ShuffleBag<int>(0, new RandomSource(seed));
            for (var i = 0; i < 8; i++)
            {
                bag.Add(i, 1);
            }

            // Sixteen draws from eight entries span two cycles, so the reshuffle is compared as
            // well as the first order.
            return [.. Enumerable.Range(0, 16).Select(_ => bag.Next())];
        }

        Assert.Equal(Draw(42), Draw(42));
    }

    [Fact]
    public void DrawingFromAnEmptyBagIsAClearError()
    {
        var bag = new ShuffleBag<int>(4, new RandomSource(3));
        Assert.Throws<InvalidOperationException>(() => bag.Next());

        // A weight of zero or less adds nothing and does not throw.
        bag.Add(1, 0);
        bag.Add(1, -2);
        Assert.Equal(0, bag.Size);

        bag.Add(1, 1);
        bag.Clear();
        Assert.Throws<InvalidOperationException>(() => bag.Next());
        Assert.True(bag.Capacity >= 4);
    }

    [Fact]
    public void DefaultBagIsSeededFromTheHost()
    {
        static List<int> Draw()
        {
            using var host = new CoreHost();
            var bag = new ShuffleBag<int>();
            for (var i = 0; i < 6; i++)
            {
                bag.Add(i, 1);
            }

            // The spread runs the draws here, before the host is disposed on return.
            return [.. Enumerable.Range(0, 6).Select(_ => bag.Next())];
        }

        Assert.Equal(Draw(), Draw());
    }
}
