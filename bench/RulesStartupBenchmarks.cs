using System.Globalization;
using System.Reflection;
using System.Text;
using BenchmarkDotNet.Attributes;
using Norvane.Sdk;
using Platform.Storage;
using Root.Rules;
using Root.Rules.Instances;

namespace Benchmarks;

/// <summary>
/// The model's start-up: the first use of the rules model builds all four categories (seeding, constructing every
/// rule, restoring the saved texts and open flags), replays every check over saved texts that satisfy every rule
/// (the longest replay there is: 36 + 10 + 13 + 13 checks), picks the current category and restores the per-rule
/// skip, star and popup flags. The English phrase table is loaded once beforehand, as the game has it by then.
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class RulesStartupBenchmarks
{
    private string? _storeFolder;

    /// <summary>True: saved texts that satisfy every rule; false: empty saved texts (one check a category), for comparison.</summary>
    [Params(true, false)]
    public bool SolvedTexts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _storeFolder = Directory.CreateTempSubdirectory("startup-bench-").FullName;
        PreferencesStore.Shared = new PreferencesStore(Path.Combine(_storeFolder, PreferencesStore.FileName));
        if (LanguageManager.LanguageCode != LanguageCode.Eng || LanguageManager.GetTranslate("rules.FiveCharacter") is null)
            throw new InvalidOperationException("the English phrase table did not load");

        var store = PreferencesStore.Shared;
        store.SetInt("x_random_seed", 7);
        store.SetString("x_current_category", "harry");
        foreach (var id in new[] { "dino", "harry", "auto" }) store.SetInt("x_category_open_" + id, 1);

        // A first build shows what this seed draws, so the saved main text can hold the sum and the captcha.
        RulesManager.ResetForTests();
        var categories = RulesManager.RuleCategories;
        store.SetString("x_last_input_common", MainText(categories[0]));
        foreach (var themed in categories.Skip(1)) store.SetString("x_last_input_" + themed.Id, ThemedText(themed));
        foreach (var rule in categories.SelectMany(c => c.Rules))
        {
            var name = rule.GetType().Name;
            if (rule.IsStarred) store.SetInt("x_star_taken_" + name, 1);
            if (rule.ShowProgressPopup) store.SetInt("x_progress_popup_shown_" + name, 1);
        }
        store.SetInt("x_skip_PalindromeRule", 1);
        if (!SolvedTexts)
        {
            foreach (var category in categories) store.SetString("x_last_input_" + category.Id, "");
        }

        Build();
        var replayed = RulesManager.RuleCategories.SelectMany(c => c.Rules).Count(r => r.IsValid);
        var expected = SolvedTexts ? 72 : 4;   // every rule, or only the four finish rules
        if (replayed != expected) throw new InvalidOperationException($"{replayed} rules satisfied after the replay, {expected} expected");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RulesManager.ResetForTests();
        PreferencesStore.ResetShared();
        if (_storeFolder is not null) Directory.Delete(_storeFolder, recursive: true);
    }

    [Benchmark]
    public int BuildAllCategories() => Build();

    private static int Build()
    {
        RulesManager.ResetForTests();
        return RulesManager.RuleCategories.Count + RulesManager.CurrentCategory.Rules.Count;
    }

    /// <summary>A text that satisfies the whole English main list with this launch's sum and captcha.</summary>
    private static string MainText(RuleCategory common)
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
    private static string ThemedText(RuleCategory category)
    {
        var answers = typeof(MultipleAnswerRule).GetProperty("_answers", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return string.Join(' ', category.Rules.OfType<MultipleAnswerRule>().Select(r => ((string[])answers.GetValue(r)!)[0]));
    }
}
