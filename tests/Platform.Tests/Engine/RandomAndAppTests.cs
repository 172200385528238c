/*
 * Checks the seeded random draws and the filter in front of opening an address. Both GameRandom
 * and App keep static state, so the random tests seed before they draw, and the address tests swap
 * App.StartProcess for a list and put a real launcher back in Dispose. The list then shows what
 * would have been started, and nothing is launched.
 */
using System.Diagnostics;
using Platform.Engine;

namespace Platform.Tests.Engine;

[Collection("Engine")]
public sealed class GameRandomTests
{
    [Fact]
    public void A_seed_gives_a_fixed_sequence()
    {
        // Pinned values: a change here means saved games would draw other rule parameters.
        GameRandom.Seed(42);
        var draws = Enumerable.Range(0, 6).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.Seed(42);
        Assert.Equal(draws, Enumerable.Range(0, 6).Select(_ => GameRandom.Range(0, 1000)).ToArray());
        Assert.Equal(PinnedSeed42, draws);
        GameRandom.Seed(42);
        // The raw draw modulo 1000 is 924, which matches the first pinned value.
        Assert.Equal(2837322924u, GameRandom.Next());
    }

    // Our generator's first draws for seed 42; they must never change.
    private static readonly int[] PinnedSeed42 = [924, 897, 282, 142, 180, 290];

    [Fact]
    public void Ranges_keep_their_bounds()
    {
        GameRandom.Seed(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 10_000; i++)
        {
            var v = GameRandom.Range(-3, 4);
            Assert.InRange(v, -3, 3);
            seen.Add(v);
            var f = GameRandom.Range(2f, 5f);
            Assert.InRange(f, 2f, 5f);
            Assert.InRange(GameRandom.Value, 0f, 1f);
        }
        // All of -3 to 3 turned up, and 4 never did: the upper bound of whole-number ranges is
        // excluded.
        Assert.Equal(7, seen.Count);
        Assert.Equal(5, GameRandom.Range(5, 5));
        // An empty or reversed range gives its lower bound and does not throw.
        Assert.Equal(5, GameRandom.Range(5, 1));
        // The width of this range does not fit in an int.
        Assert.InRange(GameRandom.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }
}

[Collection("Engine")]
public sealed class OpenAddressTests : IDisposable
{
    private readonly List<ProcessStartInfo> _started = [];

    public OpenAddressTests() => App.StartProcess = _started.Add;

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a b", true)]
    [InlineData("mailto:support@example.org?subject=Hi", true)]
    [InlineData("market://details?id=passwright", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("https://", false)]
    public void Only_web_and_mail_addresses_reach_the_opener_as_one_argument(string? address, bool opened)
    {
        Assert.Equal(opened, App.OpenAddress(address));
        if (!opened)
        {
            Assert.Empty(_started);
            return;
        }
        var info = Assert.Single(_started);
        Assert.False(info.UseShellExecute);
        // The opener gets the escaped form, so the space in "a b" arrives as %20.
        Assert.Equal(new Uri(address!).AbsoluteUri, info.ArgumentList[^1]);
    }

    public void Dispose() => App.StartProcess = static info => { using var _ = Process.Start(info); };
}
