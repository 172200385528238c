/*
 * Checks the three static counters of EconomyManager: stars, rule skip tickets and ad skip
 * tickets. A table-driven test runs each operation from a given stored count and compares the
 * result, the count in memory, the count in the store and the event raised. The other tests cover
 * starting from the store, including after a relaunch, and a listener that throws. Counts are put
 * into the scope's store before the manager is first used, because it takes its starting values
 * from there.
 */
using Root.Economy;

namespace Model.Tests.Managers;

[Collection("Model")]
public sealed class EconomyTests
{
    /// <summary>
    /// Spending needs the full amount: 5 stars out of 4 fails, keeps the 4 and raises nothing.
    /// Spending 0 stars succeeds and still raises the event, and adding a negative number can take
    /// the count below zero (2 - 4 = -2). Tickets are spent one at a time, so the argument is
    /// ignored in those rows, and a count of 0 or -1 is refused.
    /// </summary>
    public static TheoryData<string, int, int, bool, int, string?> Operations => new()
    {
        // operation, argument, counter before (stored), result, counter after, event raised (null: none)
        { "AddStars", 1, 0, true, 1, "stars" },
        { "AddStars", 3, 2, true, 5, "stars" },
        { "AddStars", -4, 2, true, -2, "stars" },
        { "TrySpendStars", 5, 5, true, 0, "stars" },
        { "TrySpendStars", 5, 4, false, 4, null },
        { "TrySpendStars", 0, 3, true, 3, "stars" },
        { "TrySpendStars", 0, 0, true, 0, "stars" },
        { "AddRuleSkipTicket", 1, 0, true, 1, "rule" },
        { "AddRuleSkipTicket", 2, 1, true, 3, "rule" },
        { "TrySpendRuleSkipTicket", 0, 0, false, 0, null },
        { "TrySpendRuleSkipTicket", 0, -1, false, -1, null },
        { "TrySpendRuleSkipTicket", 0, 2, true, 1, "rule" },
        { "AddAdSkipTicket", 1, 0, true, 1, "ad" },
        { "AddAdSkipTicket", 5, 1, true, 6, "ad" },
        { "TrySpendAdSkipTicket", 0, 0, false, 0, null },
        { "TrySpendAdSkipTicket", 0, 1, true, 0, "ad" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachOperationChangesItsCounterStoresItAndThenAnnouncesIt(
        string operation, int argument, int before, bool expectedResult, int after, string? expectedEvent)
    {
        using var scope = new ManagerScope();
        // The reader is a delegate, so getting it does not touch the manager before the starting
        // count is stored.
        var (key, read) = Counter(operation);
        scope.Store.SetInt(key, before);
        var heard = new List<string>();
        // Each listener notes the stored count at the moment of the event; a missing key would
        // show up as int.MinValue.
        EconomyManager.StarsCountChangeEvent += () => heard.Add("stars " + scope.Store.GetInt("x_stars", int.MinValue));
        EconomyManager.RuleSkipTicketCountChangeEvent += () => heard.Add("rule " + scope.Store.GetInt("x_rule_skip_tickets", int.MinValue));
        EconomyManager.AdSkipTicketCountChangeEvent += () => heard.Add("ad " + scope.Store.GetInt("x_ad_skip_tickets", int.MinValue));

        var result = operation switch
        {
            "AddStars" => EconomyManager.AddStars(argument),
            "TrySpendStars" => EconomyManager.TrySpendStars(argument),
            "AddRuleSkipTicket" => EconomyManager.AddRuleSkipTicket(argument),
            "TrySpendRuleSkipTicket" => EconomyManager.TrySpendRuleSkipTicket(),
            "AddAdSkipTicket" => EconomyManager.AddAdSkipTicket(argument),
            "TrySpendAdSkipTicket" => EconomyManager.TrySpendAdSkipTicket(),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };

        Assert.Equal(expectedResult, result);
        Assert.Equal(after, read());
        Assert.Equal(after, scope.Store.GetInt(key, int.MinValue));
        // The listener already reads the new count from the store.
        Assert.Equal(expectedEvent is null ? Array.Empty<string>() : [expectedEvent + " " + after], heard);
        Assert.Null(scope.ReadSavedStore());
    }

    [Fact]
    public void TheCountersStartFromTheStoreAndAFreshInstallHoldsNothing()
    {
        using (var fresh = new ManagerScope())
        {
            Assert.Equal((0, 0, 0), (EconomyManager.StarsCount, EconomyManager.RuleSkipTicketCount, EconomyManager.AdSkipTicketCount));
            Assert.False(EconomyManager.TrySpendAdSkipTicket());
            Assert.False(EconomyManager.TrySpendRuleSkipTicket());
            // A refused spend does not create the entry.
            Assert.False(fresh.Store.HasKey("x_ad_skip_tickets"));
        }

        using var scope = new ManagerScope();
        // Three different counts, so that a mixed-up key would show. The added star makes 8, which
        // proves that the relaunch reads the changed value and not the first one.
        scope.Store.SetInt("x_stars", 7);
        scope.Store.SetInt("x_rule_skip_tickets", 2);
        scope.Store.SetInt("x_ad_skip_tickets", 3);
        EconomyManager.AddStars(1);

        scope.Relaunch();

        Assert.Equal((8, 2, 3), (EconomyManager.StarsCount, EconomyManager.RuleSkipTicketCount, EconomyManager.AdSkipTicketCount));
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillHear()
    {
        using var scope = new ManagerScope();
        var heard = 0;
        // Subscribed first, so the second listener is heard only if the manager shields the
        // listeners from each other's exceptions.
        EconomyManager.StarsCountChangeEvent += () => throw new InvalidOperationException("listener broke");
        EconomyManager.StarsCountChangeEvent += () => heard++;

        Assert.True(EconomyManager.AddStars(1));

        Assert.Equal(1, heard);
        Assert.Equal(1, EconomyManager.StarsCount);
        Assert.Single(scope.Problems, p => p.Contains("listener broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// Maps an operation to its counter's store key and reader. Any other name falls through to the
    /// ad tickets, but the test's own switch then throws for an unknown operation.
    /// </summary>
    private static (string Key, Func<int> Read) Counter(string operation) => operation switch
    {
        "AddStars" or "TrySpendStars" => ("x_stars", () => EconomyManager.StarsCount),
        "AddRuleSkipTicket" or "TrySpendRuleSkipTicket" => ("x_rule_skip_tickets", () => EconomyManager.RuleSkipTicketCount),
        _ => ("x_ad_skip_tickets", () => EconomyManager.AdSkipTicketCount),
    };
}
