namespace Root.Rules;

/// <summary>
/// One rule category: its id, its fixed ordered rule list (rule number n is the entry at n - 1), the saved text,
/// its price in stars, whether it is unlocked, and how many of its rules are revealed in this process.
/// </summary>
public class RuleCategory
{
    /// <summary>"common", "dino", "harry" or "auto".</summary>
    public string Id { get; set; } = "";

    public List<Rule> Rules { get; set; } = [];

    /// <summary>The category's saved text.</summary>
    public string LastInput { get; set; } = "";

    /// <summary>Stars needed to unlock the category.</summary>
    public int Cost { get; set; }

    public bool IsOpen { get; set; }

    /// <summary>How many rules of the list are revealed in this process.</summary>
    public int MaxRuleNumber { get; set; }
}
