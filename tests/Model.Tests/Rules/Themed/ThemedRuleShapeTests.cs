/*
 * Pins down the fixed parts of the themed rules: which classes exist, how their phrase ids are
 * formed, how many hints and which picture they have, and what their built-in answers look like.
 * The Expected table is written by hand and compared with the classes that ThemedScope finds by
 * reflection, so adding, removing or renaming a rule class means changing the table and the set
 * sizes too. The last test leaves the classes and checks the real English phrases against them.
 */
using System.Text.Json;
using Root.Rules.Instances.Auto;
using Root.Rules.Instances.Dino;
using Root.Rules.Instances.Harry;

namespace Model.Tests.Rules.Themed;

/// <summary>
/// ThemedScope changes the shared language state, so this class must not run beside others that use
/// it; xUnit runs a collection one test at a time.
/// </summary>
[Collection("Model")]
public sealed class ThemedRuleShapeTests
{
    // Class, hint count and picture of every themed rule. The class names are stored data (per-rule flags are
    // keyed by them), so a rename here is a save-breaking change.
    private static readonly (Type Rule, int Hints, string? Picture)[] Expected =
    [
        (typeof(DeathlyHallows), 5, null),
        (typeof(HermionePatronus), 2, "RuleImages/otter"),
        (typeof(HogwartsHouse), 6, null),
        (typeof(HorcruxHunt), 5, null),
        (typeof(LoyalCompanions), 3, null),
        (typeof(MagicalCreature), 4, null),
        (typeof(PatronusForm), 5, null),
        (typeof(PotionIngredient), 5, null),
        (typeof(ProfessorsName), 3, null),
        (typeof(QuidditchPosition), 6, null),
        (typeof(SpellBound), 6, null),
        (typeof(WizardingCandy), 5, null),
        (typeof(BirthYearPaleontologist), 2, null),
        (typeof(FeatheredDragon), 2, null),
        (typeof(FerociousPredator), 4, null),
        (typeof(FlyingDinosaurs), 1, null),
        (typeof(KindOfDinosaur), 1, "RuleImages/dino"),
        (typeof(LongestDinosaurName), 1, null),
        (typeof(MaceTail), 3, null),
        (typeof(OstrelFurryFriend), 2, null),
        (typeof(TriceratopsHorns), 2, null),
        (typeof(AudiSovietPistolModel), 2, null),
        (typeof(BestSellingCar2022), 2, null),
        (typeof(ClassicJapaneseMotor), 3, null),
        (typeof(ControlledDriftSport), 2, null),
        (typeof(LowPerformanceCarStyle), 2, null),
        (typeof(MercedesMcLarenCooperation), 2, null),
        (typeof(PopularCar), 3, null),
        (typeof(RollsRoyceParentName), 2, null),
        (typeof(SquareMercedesClass), 2, null),
        (typeof(StreetScreamReason), 3, null),
        (typeof(TeslaCarModelCoordinates), 2, null),
        (typeof(VehicleModelEmergencyNumber), 2, null),
    ];

    [Fact]
    public void Every_themed_class_is_listed_once_and_the_sets_have_their_sizes()
    {
        // RuleTypes is already in ordinal order of full names, so sorting the table in the same
        // way lets the two be compared item by item. A class that is missing, surplus or listed
        // twice breaks the match.
        Assert.Equal(
            Expected.Select(e => e.Rule.FullName).Order(StringComparer.Ordinal),
            ThemedScope.RuleTypes.Select(t => t.FullName));
        // The key cannot be null, as RuleTypes holds only classes for which SetOf finds a set. The
        // three sizes add up to the 33 rows of the table.
        var sizes = ThemedScope.RuleTypes.GroupBy(ThemedScope.SetOf).ToDictionary(g => g.Key!, g => g.Count());
        Assert.Equal(12, sizes["Harry"]);
        Assert.Equal(9, sizes["Dino"]);
        Assert.Equal(12, sizes["Auto"]);
    }

    [Fact]
    public void Phrase_ids_follow_the_themed_scheme_and_only_two_rules_have_a_picture()
    {
        foreach (var (type, hints, picture) in Expected)
        {
            var rule = ThemedScope.Create(type);
            var set = ThemedScope.SetOf(type);
            // SpellBound is the exception to the scheme: its ids are written with a small b, and
            // since keys are case-sensitive the class name would not find them.
            var key = type == typeof(SpellBound) ? "Spellbound" : type.Name;

            Assert.Equal(set + ".rules." + key, rule.TextPhrase);
            Assert.Equal(set + ".answers." + key, rule.AnswerPhrase);
            // Hints are numbered from zero without gaps: HermionePatronus, with two, must name
            // Harry.hints.HermionePatronus.0 and Harry.hints.HermionePatronus.1, in that order.
            Assert.Equal(Enumerable.Range(0, hints).Select(i => set + ".hints." + key + "." + i), rule.HintPhrases!);
            if (picture is null) Assert.Null(rule.Images);
            else Assert.Equal([picture], rule.Images!);
            // No scope is opened here, as ids, pictures and starting flags are read from a new
            // instance without looking up a phrase.
            Assert.False(rule.IsValid || rule.IsSkipped || rule.IsStarred || rule.IsStarTaken
                || rule.ShowProgressPopup || rule.WasProgressPopupShown, type.Name + " starts with a flag set");
        }
    }

    [Fact]
    public void Built_in_answers_are_plain_ascii_fresh_on_every_read_and_never_blank()
    {
        foreach (var type in ThemedScope.RuleTypes)
        {
            var rule = ThemedScope.Create(type);
            // Two reads must give two arrays, so that a caller who changes one cannot alter the
            // answers that the rule reads next time.
            var first = ThemedScope.BuiltInAnswers(rule);
            var second = ThemedScope.BuiltInAnswers(rule);

            Assert.NotSame(first, second);
            Assert.NotEmpty(first);
            Assert.All(first, entry =>
            {
                Assert.False(string.IsNullOrWhiteSpace(entry), type.Name + " has a blank answer");
                Assert.True(entry.All(char.IsAscii), type.Name + ": " + entry);
            });
        }
    }

    /// <summary>
    /// Exact counts catch an entry lost or added by accident; a deliberate change to these answers
    /// has to update the number as well.
    /// </summary>
    [Fact]
    public void The_entries_that_the_tables_describe_by_kind_have_their_counts()
    {
        Assert.Equal(2, ThemedScope.BuiltInAnswers(new HermionePatronus()).Length);
        Assert.Equal(8, ThemedScope.BuiltInAnswers(new HorcruxHunt()).Length);
        Assert.Equal(4, ThemedScope.BuiltInAnswers(new LoyalCompanions()).Length);
        Assert.Equal(2, ThemedScope.BuiltInAnswers(new OstrelFurryFriend()).Length);

        var professors = ThemedScope.BuiltInAnswers(new ProfessorsName());
        Assert.Equal(43, professors.Length);
        // The comparison is ordinal, so a name with spaces and the same name without them count as
        // two different entries.
        Assert.Equal(professors.Length, professors.Distinct(StringComparer.Ordinal).Count());
        // 14 names come again without their spaces (and hyphens); the rest are full names, surnames and the
        // teacher, the impostor and both together.
        var spaced = professors.Where(p => p.Contains(' ')).Select(p => p.Replace(" ", "").Replace("-", "")).ToHashSet();
        // The set holds the spaced names squeezed together, as "mad-eye moody" becomes
        // "madeyemoody". An entry is counted when it has no space itself and equals one of these.
        Assert.Equal(14, professors.Count(p => !p.Contains(' ') && spaced.Contains(p)));
    }

    // The English phrases of the themed rules: from their own file while it is kept apart, from the main table
    // once merged into it.
    [Fact]
    public void English_phrases_exist_for_every_themed_rule_and_the_last_hint_gives_an_accepted_answer()
    {
        // Passing null opens the real tables instead of a made-up one, so this test fails on gaps
        // in the phrases themselves.
        using var scope = new ThemedScope(null);
        foreach (var type in ThemedScope.RuleTypes)
        {
            var rule = ThemedScope.Create(type);
            Assert.False(string.IsNullOrWhiteSpace(rule.GetText()), rule.TextPhrase + " is missing");
            foreach (var hint in rule.HintPhrases!)
                Assert.False(string.IsNullOrWhiteSpace(Norvane.Sdk.LanguageManager.GetTranslate(hint)), hint + " is missing");

            // A phrase that is not found becomes the word "missing", which is not valid JSON, so
            // Deserialize throws and the test fails. An empty list passes, because the built-in
            // answers can still decide.
            var answers = JsonSerializer.Deserialize<string?[]>(rule.GetAnswer() ?? "missing")!;
            Assert.All(answers, entry => Assert.False(string.IsNullOrWhiteSpace(entry), rule.AnswerPhrase + " holds a blank entry"));

            // The whole hint sentence is validated as if a player had typed it, so it is enough
            // that an accepted answer occurs somewhere in it. The rule is new and starts
            // unsatisfied, so a true flag can only come from this call.
            var lastHint = Norvane.Sdk.LanguageManager.GetTranslate(rule.HintPhrases![^1])!;
            rule.Validate(lastHint);
            Assert.True(rule.IsValid, type.Name + ": the last hint names no accepted answer: " + lastHint);
        }
    }
}
