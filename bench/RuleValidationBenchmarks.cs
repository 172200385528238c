using BenchmarkDotNet.Attributes;
using Norvane.Sdk;
using Platform.Storage;
using Root.Rules;

namespace Benchmarks;

/// <summary>
/// One evaluation pass of a category: every rule of the list (English, in play order; 36 rules in the main list,
/// 10 to 13 in the themed ones) checks the same text, as the play screen does on each keystroke once every rule is
/// shown.
/// </summary>
// In process: the project file's name differs from its assembly's, which a generated benchmark project cannot follow.
[InProcess]
[MemoryDiagnoser]
public class RuleValidationBenchmarks
{
    private Rule[] _rules = [];
    private string[] _texts = [];
    private int _next;
    private string? _storeFolder;

    [Params(10, 100, 1_000, 10_000, 100_000)]
    public int Length { get; set; }

    /// <summary>The category: "common" (the main list) or a themed one.</summary>
    [Params("common", "dino", "harry", "auto")]
    public string List { get; set; } = "common";

    [GlobalSetup]
    public void Setup()
    {
        _storeFolder = Directory.CreateTempSubdirectory("rule-bench-").FullName;
        PreferencesStore.Shared = new PreferencesStore(Path.Combine(_storeFolder, PreferencesStore.FileName));
        if (LanguageManager.LanguageCode != LanguageCode.Eng || LanguageManager.GetTranslate("rules.FiveCharacter") is null)
            throw new InvalidOperationException("the English phrase table did not load");
        // The game's own lists, built with a fixed seed so every run draws the same sum and captcha.
        PreferencesStore.Shared.SetInt(RulesCreator.RandomSeedKey, 7);
        _rules = [.. RulesCreator.GetAllCategories().Single(c => c.Id == List).Rules];
        // Two instances of the same text, used in turn: each keystroke brings a new string, so nothing that a
        // pass derives from its text (the lower-cased copy) may carry over from the pass before.
        var text = Text(Length);
        _texts = [text, new string(text.AsSpan())];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_storeFolder is not null) Directory.Delete(_storeFolder, recursive: true);
    }

    [Benchmark]
    public int ValidateList()
    {
        var text = _texts[_next ^= 1];
        var satisfied = 0;
        foreach (var rule in _rules)
        {
            try
            {
                rule.Validate(text);
            }
            catch (Exception)
            {
                rule.IsValid = true;
            }
            if (rule.IsValid) satisfied++;
        }
        return satisfied;
    }

    /// <summary>
    /// A text that satisfies few of the word searches, so most rules scan all of it: the worst case for a pass.
    /// Mixed case, digits, spaces, punctuation and a few letters of other scripts, from a fixed seed.
    /// </summary>
    internal static string Text(int length)
    {
        const string pool = "bcdfghjkqvwxzBCDFGHJKQVWXZ 23456!?-_\u00E9\u0436\u4E2D";
        var random = new Random(length);
        var chars = new char[length];
        for (var i = 0; i < length; i++) chars[i] = pool[random.Next(pool.Length)];
        return new string(chars);
    }
}
