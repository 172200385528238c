using Norvane.Sdk;
using Platform.Engine;
using Root.Rules;

namespace Root.Economy;

/// <summary>
/// The player's three counters: stars, rule-skip tickets and ad-skip tickets. Each change updates the counter,
/// writes it under its key (the store is not saved here) and then raises the counter's change event; a refused
/// spend changes nothing and raises nothing. Read from the store on first use. Main thread only.
/// </summary>
public static class EconomyManager
{
    private const string LogTag = "EconomyManager";

    internal const string AdSkipTicketsKey = "x_ad_skip_tickets";
    internal const string RuleSkipTicketsKey = "x_rule_skip_tickets";
    internal const string StarsKey = "x_stars";

    private static bool _loaded;
    private static int _adSkipTicketCount;
    private static int _ruleSkipTicketCount;
    private static int _starsCount;

    public static event Action? AdSkipTicketCountChangeEvent;

    public static event Action? RuleSkipTicketCountChangeEvent;

    public static event Action? StarsCountChangeEvent;

    public static int AdSkipTicketCount
    {
        get
        {
            EnsureLoaded();
            return _adSkipTicketCount;
        }
    }

    public static int RuleSkipTicketCount
    {
        get
        {
            EnsureLoaded();
            return _ruleSkipTicketCount;
        }
    }

    public static int StarsCount
    {
        get
        {
            EnsureLoaded();
            return _starsCount;
        }
    }

    /// <summary>Adds stars (any count, unchecked); always true.</summary>
    public static bool AddStars(int starsCount)
    {
        EnsureLoaded();
        SetStars(_starsCount + starsCount);
        return true;
    }

    /// <summary>Spends stars when enough are held; false, and nothing changes, when too few are.</summary>
    public static bool TrySpendStars(int starsCount)
    {
        EnsureLoaded();
        if (_starsCount < starsCount) return false;
        SetStars(_starsCount - starsCount);
        return true;
    }

    /// <summary>Adds rule-skip tickets (any count, unchecked); always true.</summary>
    public static bool AddRuleSkipTicket(int count)
    {
        EnsureLoaded();
        SetRuleSkipTickets(_ruleSkipTicketCount + count);
        return true;
    }

    /// <summary>Spends one rule-skip ticket; false, and nothing changes, when none is held.</summary>
    public static bool TrySpendRuleSkipTicket()
    {
        EnsureLoaded();
        if (_ruleSkipTicketCount <= 0) return false;
        SetRuleSkipTickets(_ruleSkipTicketCount - 1);
        return true;
    }

    /// <summary>Adds ad-skip tickets (any count, unchecked); always true.</summary>
    public static bool AddAdSkipTicket(int count)
    {
        EnsureLoaded();
        SetAdSkipTickets(_adSkipTicketCount + count);
        return true;
    }

    /// <summary>Spends one ad-skip ticket; false, and nothing changes, when none is held.</summary>
    public static bool TrySpendAdSkipTicket()
    {
        EnsureLoaded();
        if (_adSkipTicketCount <= 0) return false;
        SetAdSkipTickets(_adSkipTicketCount - 1);
        return true;
    }

    private static void SetStars(int value)
    {
        _starsCount = value;
        ProgressManager.SetInt(StarsKey, value);
        Guarded.Raise(StarsCountChangeEvent, LogTag);
    }

    private static void SetRuleSkipTickets(int value)
    {
        _ruleSkipTicketCount = value;
        ProgressManager.SetInt(RuleSkipTicketsKey, value);
        Guarded.Raise(RuleSkipTicketCountChangeEvent, LogTag);
    }

    private static void SetAdSkipTickets(int value)
    {
        _adSkipTicketCount = value;
        ProgressManager.SetInt(AdSkipTicketsKey, value);
        Guarded.Raise(AdSkipTicketCountChangeEvent, LogTag);
    }

    // A store that cannot be read leaves the counters it could not read at 0; the next change writes them anew.
    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        try
        {
            _adSkipTicketCount = ProgressManager.GetInt(AdSkipTicketsKey, 0);
            _ruleSkipTicketCount = ProgressManager.GetInt(RuleSkipTicketsKey, 0);
            _starsCount = ProgressManager.GetInt(StarsKey, 0);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogTag);
        }
    }

    /// <summary>Forgets the counters (read again at next use) and the listeners.</summary>
    internal static void ResetForTests()
    {
        _loaded = false;
        _adSkipTicketCount = 0;
        _ruleSkipTicketCount = 0;
        _starsCount = 0;
        AdSkipTicketCountChangeEvent = null;
        RuleSkipTicketCountChangeEvent = null;
        StarsCountChangeEvent = null;
    }
}
