/*
 * Checks the list helpers RandomOrDefault, Randoms, Shuffle and Batch. The random ones draw from
 * the global GameRandom, so tests seed it first and either replay the same draws or repeat a check
 * over many seeds. What must hold for every outcome, such as distinct picks or no element left in
 * place, is checked for each seed.
 */
using Norvane.Sdk;
using Platform.Engine;

namespace Sdk.Tests.Helpers;

[Collection("Sdk")]
public sealed class ListExtensionsTests
{
    /// <summary>
    /// The values are distinct and ascending, so distinct picks mean distinct positions, and
    /// comparing values is enough to see whether an element moved.
    /// </summary>
    private static readonly int[] Five = [10, 20, 30, 40, 50];

    [Fact]
    public void Picks_draw_from_the_seeded_global_generator()
    {
        GameRandom.Seed(1234);
        // Repeats the single draw that RandomOrDefault is expected to make, with the upper bound
        // exclusive.
        var expectedIndex = GameRandom.Range(0, Five.Length);
        GameRandom.Seed(1234);
        Assert.Equal(Five[expectedIndex], Five.RandomOrDefault());

        GameRandom.Seed(99);
        // The tuple's items are evaluated from left to right, so the three operations share one
        // sequence of draws. The results are compared item by item so that each list is compared
        // by its contents.
        var first = (Five.Shuffle(false), Five.Randoms(3), Five.Shuffle(hardRandom: true));
        GameRandom.Seed(99);
        var again = (Five.Shuffle(false), Five.Randoms(3), Five.Shuffle(hardRandom: true));
        Assert.Equal(first.Item1, again.Item1);
        Assert.Equal(first.Item2, again.Item2);
        Assert.Equal(first.Item3, again.Item3);
    }

    [Fact]
    public void Random_picks_of_tiny_lists()
    {
        // An empty list gives the type's default, null or 0, and does not throw.
        Assert.Null(Array.Empty<string>().RandomOrDefault());
        Assert.Equal(0, Array.Empty<int>().RandomOrDefault());
        Assert.Equal("only", new[] { "only" }.RandomOrDefault());
    }

    /// <summary>
    /// When everything is wanted there is nothing to choose, so the list comes back unshuffled, and
    /// a count of 9 is cut to the five there are.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    public void Randoms_of_the_whole_list_or_more_keep_the_input_order(int count) =>
        Assert.Equal(Five, Five.Randoms(count));

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Randoms_of_no_count_are_empty(int count) => Assert.Empty(Five.Randoms(count));

    [Fact]
    public void Randoms_below_the_size_are_distinct_members()
    {
        for (var seed = 0; seed < 50; seed++)
        {
            GameRandom.Seed(seed);
            var picked = Five.Randoms(3);
            Assert.Equal(3, picked.Distinct().Count());
            Assert.All(picked, p => Assert.Contains(p, Five));
        }
    }

    [Fact]
    public void A_hard_shuffle_always_ends_and_moves_every_element()
    {
        for (var seed = 0; seed < 500; seed++)
        {
            GameRandom.Seed(seed);
            var shuffled = Five.Shuffle(hardRandom: true);
            // Equal once sorted means that nothing was lost or doubled.
            Assert.Equal(Five.Order(), shuffled.Order());
            for (var i = 0; i < Five.Length; i++) Assert.NotEqual(Five[i], shuffled[i]);
        }

        // Two elements have only one arrangement in which both move, so no seed is needed.
        Assert.Equal([2, 1], new[] { 1, 2 }.Shuffle(hardRandom: true));
    }

    [Fact]
    public void A_plain_shuffle_is_a_permutation_that_reaches_every_order()
    {
        var orders = new HashSet<string>();
        for (var seed = 0; seed < 300; seed++)
        {
            GameRandom.Seed(seed);
            var shuffled = new[] { 1, 2, 3 }.Shuffle(false);
            orders.Add(string.Join(",", shuffled));
        }
        // Three elements have 3 × 2 × 1 = 6 orders, and 300 seeds must reach them all.
        Assert.Equal(6, orders.Count);
        // A single element cannot move, so even a hard shuffle must return it as it is and not
        // keep trying.
        Assert.Equal([7], new[] { 7 }.Shuffle(hardRandom: true));
        Assert.Empty(Array.Empty<int>().Shuffle(false));
    }

    [Fact]
    public void Every_operation_returns_a_new_list_and_leaves_the_input_alone()
    {
        var input = new List<int> { 1, 2, 3 };

        // Asking for more than the list holds takes the whole-list path, where handing back the
        // input itself would be easiest. The single batch below is a similar case.
        Assert.NotSame(input, input.Randoms(5));
        Assert.NotSame(input, input.Shuffle(false));
        Assert.NotSame(input, input.Batch(5)[0]);
        Assert.Equal([1, 2, 3], input);
    }

    /// <summary>
    /// The last batch takes the remainder, so 5 by 2 gives 2, 2, 1. An empty list gives one empty
    /// batch, not none, and a batch size below one counts as one.
    /// </summary>
    [Theory]
    [InlineData(5, 2, new[] { 2, 2, 1 })]
    [InlineData(5, 5, new[] { 5 })]
    [InlineData(5, 7, new[] { 5 })]
    [InlineData(0, 3, new[] { 0 })]
    [InlineData(5, 0, new[] { 1, 1, 1, 1, 1 })]
    [InlineData(3, -1, new[] { 1, 1, 1 })]
    public void Batches_split_in_order(int size, int batchCount, int[] sizes)
    {
        var items = Enumerable.Range(1, size).ToList();

        var batches = items.Batch(batchCount);

        Assert.Equal(sizes, batches.Select(b => b.Count));
        Assert.Equal(items, batches.SelectMany(b => b));
    }
}
