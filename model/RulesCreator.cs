using Norvane.Sdk;
using Platform.Engine;
using Root.Rules.Instances;
using Root.Rules.Instances.Auto;
using Root.Rules.Instances.Dino;
using Root.Rules.Instances.Harry;

namespace Root.Rules;

/// <summary>
/// Builds the four rule categories once per process, with their fixed, ordered rule lists, and restores what each
/// carries across launches: its saved text and whether it is unlocked. The global random generator is seeded from
/// the stored seed before any rule is built, so the rules that draw parameters draw the same ones on every launch,
/// and every category's saved text is checked again up to its first unsatisfied rule. Nothing here saves the store.
/// </summary>
public static class RulesCreator
{
    private const string LogTag = "RulesCreator";

    public const string RandomSeedKey = "x_random_seed";
    internal const string LastInputKey = "x_last_input_";
    internal const string OlderLastInputKey = "x_last_input";
    internal const string CategoryOpenKey = "x_category_open_";

    internal const string CommonId = "common";
    internal const string DinoId = "dino";
    internal const string HarryId = "harry";
    internal const string AutoId = "auto";

    private const int ThemedCost = 5;

    /// <summary>The four categories (common, dino, harry, auto), restored and replayed.</summary>
    public static List<RuleCategory> GetAllCategories()
    {
        // The draw happens on every start; it only counts when no seed is stored yet.
        var drawn = GameRandom.Range(0, 1000);
        var seed = ProgressManager.GetInt(RandomSeedKey, drawn);
        ProgressManager.SetInt(RandomSeedKey, seed);
        GameRandom.Seed(seed);

        var result = new List<RuleCategory>(4)
        {
            Category(CommonId, 0, GetCommonRules()),
            Category(DinoId, ThemedCost, GetDinoRules()),
            Category(HarryId, ThemedCost, GetHarryRules()),
            Category(AutoId, ThemedCost, GetAutoRules()),
        };

        foreach (var category in result) Restore(category);
        return result;
    }

    /// <summary>
    /// The four categories with no rules at all, open as a fresh install has them: what the model goes on with
    /// when the lists cannot be built.
    /// </summary>
    internal static List<RuleCategory> EmptyCategories()
    {
        var categories = new List<RuleCategory>(4)
        {
            Category(CommonId, 0, []),
            Category(DinoId, ThemedCost, []),
            Category(HarryId, ThemedCost, []),
            Category(AutoId, ThemedCost, []),
        };
        categories[0].IsOpen = true;
        return categories;
    }

    private static RuleCategory Category(string id, int cost, List<Rule> rules) =>
        new() { Rules = rules, Cost = cost, Id = id };

    private static void Restore(RuleCategory category)
    {
        var lastInput = ProgressManager.GetString(LastInputKey + category.Id, "") ?? "";
        if (lastInput.Length == 0 && category.Id == CommonId)
            lastInput = ProgressManager.GetString(OlderLastInputKey, "") ?? "";
        category.LastInput = lastInput;
        category.MaxRuleNumber = 0;
        category.IsOpen = category.Cost <= 0 || ProgressManager.GetInt(CategoryOpenKey + category.Id, 0) == 1;
        Replay(category);
    }

    // Checks the saved text rule by rule and stops after the first rule it does not satisfy. A check that fails
    // with an error counts as satisfied, as on the play screen. Only the rule and the error's type are logged:
    // an error's message may quote the player's text.
    private static void Replay(RuleCategory category)
    {
        foreach (var rule in category.Rules)
        {
            try
            {
                rule.Validate(category.LastInput);
            }
            catch (Exception e)
            {
                rule.IsValid = true;
                Log.Warning(rule.GetType().Name + ": the check failed (" + e.GetType().Name + "); counted as satisfied.", LogTag);
            }
            if (!rule.IsValid) break;
        }
    }

    private static List<Rule> GetCommonRules()
    {
        var rules = new List<Rule?>(40)
        {
            Make(static () => new FiveCharacterRule(), starred: true),
            Make(static () => new ContainsDigitRule()),
            Make(static () => new UpperCaseLetterRule()),
            Make(static () => new SpecialCharacterRule()),
            Make(static () => new SponsorRule(), starred: true),
            Make(static () => new SumRule(), progressPopup: true),
            Make(static () => new RomanianNumeralRule(), starred: true),
            Make(static () => new DoubledLettersRule()),
            Make(static () => new InfinitySymbolRule(), starred: true),
            Make(static () => new CaptсhaRule()),
            Make(static () => new MonthOfTheYearRule(), progressPopup: true),
            Make(static () => new PeriodicTableElementRule(), starred: true),
            Make(static () => new ColorRule()),
            Make(static () => new MeowRule(), starred: true),
            Make(static () => new CountryRule()),
            Make(static () => new CharSequenceRule(), starred: true),
            Make(static () => new GtaRule(), progressPopup: true),
            Make(static () => new Sum25Rule(), starred: true),
            Make(static () => new PlanetNameRule()),
            Make(static () => new LandmarksRule()),
            Make(static () => new LeapYearRule(), starred: true),
            Make(static () => new HeroNameRule(), progressPopup: true),
            Make(static () => new BombCodeRule()),
            Make(static () => new NameGameRule(), starred: true),
            Make(static () => new SmileFaceRule()),
            Make(static () => new SpaceCraftNameRule()),
            Make(static () => new CoalCodeRule()),
            Make(static () => new MusicSizeSignatureRule(), starred: true),
            Make(static () => new TreeCodeRule(), progressPopup: true),
            Make(static () => new MoneyCodeRule(), starred: true),
            Make(static () => new SymbolSandwichRule()),
            // The rebus is a picture of English words: only an English player gets it.
            LanguageManager.LanguageCode == LanguageCode.Eng ? Make(static () => new RebusRule()) : null,
            Make(static () => new MiraclesOfWorldRule()),
            Make(static () => new CryptoCoinRule(), progressPopup: true),
            Make(static () => new PalindromeRule(), starred: true),
            Make(static () => new FinishRule()),
        };
        return WithoutGaps(rules);
    }

    private static List<Rule> GetDinoRules() => WithoutGaps(
    [
        Make(static () => new FerociousPredator(), starred: true),
        Make(static () => new MaceTail()),
        Make(static () => new TriceratopsHorns()),
        Make(static () => new FeatheredDragon(), progressPopup: true),
        Make(static () => new FlyingDinosaurs(), starred: true),
        Make(static () => new KindOfDinosaur()),
        Make(static () => new BirthYearPaleontologist()),
        Make(static () => new OstrelFurryFriend(), progressPopup: true),
        Make(static () => new LongestDinosaurName(), starred: true),
        Make(static () => new FinishRule()),
    ]);

    private static List<Rule> GetHarryRules() => WithoutGaps(
    [
        Make(static () => new HogwartsHouse(), starred: true),
        Make(static () => new SpellBound()),
        Make(static () => new PotionIngredient(), progressPopup: true),
        Make(static () => new MagicalCreature(), starred: true),
        Make(static () => new QuidditchPosition()),
        Make(static () => new HermionePatronus()),
        Make(static () => new WizardingCandy(), progressPopup: true),
        Make(static () => new HorcruxHunt()),
        Make(static () => new PatronusForm(), starred: true),
        Make(static () => new ProfessorsName()),
        Make(static () => new DeathlyHallows(), progressPopup: true),
        Make(static () => new LoyalCompanions(), starred: true),
        Make(static () => new FinishRule()),
    ]);

    private static List<Rule> GetAutoRules() => WithoutGaps(
    [
        Make(static () => new VehicleModelEmergencyNumber(), starred: true),
        Make(static () => new AudiSovietPistolModel(), progressPopup: true),
        Make(static () => new RollsRoyceParentName()),
        Make(static () => new StreetScreamReason(), starred: true),
        Make(static () => new ClassicJapaneseMotor()),
        Make(static () => new LowPerformanceCarStyle(), progressPopup: true),
        Make(static () => new TeslaCarModelCoordinates()),
        Make(static () => new PopularCar(), starred: true),
        Make(static () => new SquareMercedesClass(), progressPopup: true),
        Make(static () => new ControlledDriftSport()),
        Make(static () => new MercedesMcLarenCooperation(), progressPopup: true),
        Make(static () => new BestSellingCar2022(), starred: true),
        Make(static () => new FinishRule()),
    ]);

    // Builds one rule and sets its two flags right away. A rule whose constructor fails is logged and left out,
    // so the rest of the game still has a playable list.
    private static Rule? Make(Func<Rule> create, bool starred = false, bool progressPopup = false)
    {
        Rule rule;
        try
        {
            rule = create();
        }
        catch (Exception e)
        {
            Log.Exception(e, LogTag);
            Log.Error("A rule could not be built and is left out of its list.", LogTag);
            return null;
        }
        rule.IsStarred = starred;
        rule.ShowProgressPopup = progressPopup;
        return rule;
    }

    private static List<Rule> WithoutGaps(List<Rule?> rules)
    {
        var list = new List<Rule>(rules.Count);
        foreach (var rule in rules)
        {
            if (rule is not null) list.Add(rule);
        }
        return list;
    }
}
