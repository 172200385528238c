using System.Globalization;
using System.Reflection;
using System.Text;
using Platform.Storage;
using Root.Rules;
using Root.Rules.Instances;

namespace Benchmarks;

/// <summary>Saved texts that satisfy whole rule lists, for benchmarks that start from a solved game.</summary>
internal static class SolvedGame
{
    /// <summary>A text that satisfies the whole English main list with this launch's sum and captcha.</summary>
    public static string MainText(RuleCategory common)
    {
        var sum = common.Rules.OfType<SumRule>().Single();
        var captcha = common.Rules.OfType<CaptсhaRule>().Single();
        var body = string.Join(' ',
            "Abcddcba", "nike", (sum.FirstNumber + sum.SecondNumber).ToString(CultureInfo.InvariantCulture), "He",
            "HESOYAM", captcha.Answer, "may", "Red", "meow", "japan", "mars", "Petra", "2400", "mario", "7355608",
            "quorvi", ":)", "vostok", "coal", "3/4", "wood", "money", "santaclaus", "Zeus", "Bitcoin");
        var text = new StringBuilder("!").Append(body);
        var missing = (25 - body.Where(char.IsAsciiDigit).Sum(c => c - '0') % 25) % 25;
        while (missing > 0)
        {
            var digit = Math.Min(9, missing);
            text.Append(' ').Append((char)('0' + digit));
            missing -= digit;
        }
        return text.Append(" !").ToString();
    }

    /// <summary>The first built-in answer of every themed rule of the list.</summary>
    public static string ThemedText(RuleCategory category)
    {
        var answers = typeof(MultipleAnswerRule).GetProperty("_answers", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return string.Join(' ', category.Rules.OfType<MultipleAnswerRule>().Select(r => ((string[])answers.GetValue(r)!)[0]));
    }

    /// <summary>
    /// Fills the shared store as a player's who solved every list would be (seed 7, "harry" as the current category
    /// unless told otherwise, every list open, every star taken and every progress popup seen), with the texts
    /// that satisfy each list. Answers the main list's text.
    /// </summary>
    public static string Store(string currentCategory = "harry")
    {
        var store = PreferencesStore.Shared;
        store.SetInt("x_random_seed", 7);
        store.SetString("x_current_category", currentCategory);
        foreach (var id in new[] { "dino", "harry", "auto" }) store.SetInt("x_category_open_" + id, 1);

        // A first build shows what this seed draws, so the saved main text can hold the sum and the captcha.
        RulesManager.Reload();
        var categories = RulesManager.RuleCategories;
        var main = MainText(categories[0]);
        store.SetString("x_last_input_common", main);
        foreach (var themed in categories.Skip(1)) store.SetString("x_last_input_" + themed.Id, ThemedText(themed));
        foreach (var rule in categories.SelectMany(c => c.Rules))
        {
            var name = rule.GetType().Name;
            if (rule.IsStarred) store.SetInt("x_star_taken_" + name, 1);
            if (rule.ShowProgressPopup) store.SetInt("x_progress_popup_shown_" + name, 1);
        }
        store.SetInt("x_skip_PalindromeRule", 1);
        return main;
    }
}
