using BenchmarkDotNet.Attributes;
using Norvane.Sdk;
using Platform.Storage;
using Root.Rules;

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
        ModelState.ResetAll();
        _storeFolder = Directory.CreateTempSubdirectory("startup-bench-").FullName;
        PreferencesStore.Shared = new PreferencesStore(Path.Combine(_storeFolder, PreferencesStore.FileName));
        if (LanguageManager.LanguageCode != LanguageCode.Eng || LanguageManager.GetTranslate("rules.FiveCharacter") is null)
            throw new InvalidOperationException("the English phrase table did not load");

        SolvedGame.Store();
        var store = PreferencesStore.Shared;
        var categories = RulesManager.RuleCategories;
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
        ModelState.ResetAll();
        if (_storeFolder is not null) Directory.Delete(_storeFolder, recursive: true);
    }

    [Benchmark]
    public int BuildAllCategories() => Build();

    private static int Build()
    {
        RulesManager.Reload();
        return RulesManager.RuleCategories.Count + RulesManager.CurrentCategory.Rules.Count;
    }
}
