/*
 * Tests how the themed rules, those that accept any of several answers, decide whether a text
 * satisfies them. A test builds an English phrase table as JSON with TableWithAnswers, opens a
 * ThemedScope on it, creates the rule and calls Validate, then reads IsValid. The table starts
 * with an empty answers list for each themed rule, and a test replaces just the phrases it is
 * about, so a result can be traced either to the built-in answers or to the localised list. The
 * scope has to stay open until the last Validate, because the rules look their phrases up in the
 * current language state.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Root.Rules.Instances.Auto;
using Root.Rules.Instances.Dino;
using Root.Rules.Instances.Harry;

namespace Model.Tests.Rules.Themed;

/// <summary>
/// The language tables are state shared between tests, so these classes sit in one collection,
/// which xUnit does not run in parallel with itself.
/// </summary>
[Collection("Model")]
public sealed class ThemedRuleMatchTests
{
    // Each case runs against an English table whose answers list of every themed rule is present and empty,
    // so only the built-in answers can decide.
    public static TheoryData<Type, string, bool> BuiltInCases => new()
    {
        { typeof(TriceratopsHorns), "abc3", true },
        { typeof(TriceratopsHorns), "three", false },
        { typeof(AudiSovietPistolModel), "letter", true },
        { typeof(AudiSovietPistolModel), "t t", false },
        { typeof(TeslaCarModelCoordinates), "Roxy", true },
        { typeof(TeslaCarModelCoordinates), "x,y!", true },
        { typeof(TeslaCarModelCoordinates), "x y", false },
        { typeof(VehicleModelEmergencyNumber), "call 19114", true },
        { typeof(VehicleModelEmergencyNumber), "91 1", false },
        { typeof(PatronusForm), "Catalog", true },
        { typeof(FerociousPredator), "xREXx", true },
        { typeof(FerociousPredator), "Essex", true },
        { typeof(FerociousPredator), "t-rax", false },
        { typeof(ClassicJapaneseMotor), "13brew", true },
        { typeof(ClassicJapaneseMotor), "2jz gte", true },
        { typeof(ClassicJapaneseMotor), "2jz-gte", true },
        { typeof(ClassicJapaneseMotor), "2jz_gte", false },
        { typeof(SquareMercedesClass), "gelandewagen", true },
        { typeof(SquareMercedesClass), "gel\u00E4ndewagen", false },
        { typeof(SquareMercedesClass), "g kurassu", false },
        // An entry stored with spaces matches with or without them; one stored without never matches spaced text.
        { typeof(SpellBound), "xAVADA KEDAVRAx", true },
        { typeof(SpellBound), "avadakedavra!", true },
        { typeof(SpellBound), "expectopatronum", true },
        { typeof(SpellBound), "expecto patronum", false },
        { typeof(SpellBound), "oculusreparo", true },
        { typeof(HorcruxHunt), "harry potter", true },
        { typeof(HorcruxHunt), "HARRYPOTTER", true },
        { typeof(HorcruxHunt), "nagini", true },
        { typeof(HermionePatronus), "miss granger", true },
        { typeof(HermionePatronus), "otter", false },
        { typeof(LoyalCompanions), "crookshanks", true },
        { typeof(ProfessorsName), "madeyemoody", true },
        { typeof(ProfessorsName), "mad-eye moody", true },
        { typeof(ProfessorsName), "wilhelminagrubblyplank", true },
        { typeof(ProfessorsName), "bartycrouchjr", true },
        { typeof(ProfessorsName), "professor", false },
        { typeof(WizardingCandy), "chocolatefrog", true },
        { typeof(WizardingCandy), "chocolate frog", false },
        { typeof(OstrelFurryFriend), "good dog tray", true },
        { typeof(BirthYearPaleontologist), "born1799", true },
        { typeof(BirthYearPaleontologist), "1800", false },
        { typeof(KindOfDinosaur), "LIOPLEURODON", true },
        { typeof(PopularCar), "toyotacorolla", true },
        { typeof(MercedesMcLarenCooperation), "slrmclaren", true },
        { typeof(RollsRoyceParentName), "b m w", false },
    };

    /// <summary>
    /// A text passes when an accepted answer occurs anywhere in it, in any case: "abc3" satisfies
    /// TriceratopsHorns and "LIOPLEURODON" satisfies KindOfDinosaur. Separators inside an answer
    /// still count, so "2jz-gte" passes while "2jz_gte" does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(BuiltInCases))]
    public void Built_in_answers_decide_when_the_localised_list_has_no_match(Type rule, string text, bool expected)
    {
        using var scope = new ThemedScope(TableWithAnswers());
        var instance = ThemedScope.Create(rule);
        // Starting from the opposite value proves that Validate writes the flag in both
        // directions; a rule that left it alone would fail each case.
        instance.IsValid = !expected;

        instance.Validate(text);

        Assert.Equal(expected, instance.IsValid);
    }

    // A Turkish culture maps "I" to a dotless small i; matching must not depend on the machine's culture.
    [Theory]
    [InlineData("tr-TR")]
    [InlineData("az-Latn-AZ")]
    public void Capital_I_matches_under_a_culture_with_a_dotless_i(string culture)
    {
        using var scope = new ThemedScope(TableWithAnswers());
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The culture is set before the rules are constructed, so lower-casing done at
            // construction is covered as well as that done in Validate. The finally block restores
            // it even when an assertion fails.
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var spell = new SpellBound();
            var house = new HogwartsHouse();

            // Both texts contain a capital I. Lower-cased by Turkish rules, "ACCIO" would end in a
            // dotless i and an o, and would no longer match "accio".
            spell.Validate("ACCIO");
            house.Validate("SLYTHERIN");

            Assert.True(spell.IsValid);
            Assert.True(house.IsValid);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void An_empty_text_leaves_every_themed_rule_as_it_was()
    {
        using var scope = new ThemedScope(TableWithAnswers());
        foreach (var type in ThemedScope.RuleTypes)
        {
            // Both starting values are needed: from false alone, a rule that cleared the flag on
            // empty text would go unnoticed.
            foreach (var before in new[] { true, false })
            {
                var rule = ThemedScope.Create(type);
                rule.IsValid = before;

                rule.Validate("");

                Assert.True(before == rule.IsValid, type.Name + " changed on an empty text");
            }
        }
    }

    // (answers phrase of HogwartsHouse, text, expected): the localised list is tried first, "null" leaves the
    // built-in answers, an empty entry accepts everything.
    [Theory]
    [InlineData("[\"Hogsmeade\"]", "HOGSMEADE", true)]
    [InlineData("[\"Hogsmeade\"]", "gryffindor", true)]
    [InlineData("null", "ravenclaw", true)]
    [InlineData("null", "hogsmeade", false)]
    [InlineData("[\"\"]", "x", true)]
    public void The_localised_list_adds_to_the_built_in_answers(string answers, string text, bool expected)
    {
        // The built-in houses stay accepted beside the localised entry, so with "Hogsmeade" in the
        // list both "HOGSMEADE" and "gryffindor" pass. With the list switched off by "null",
        // "hogsmeade" is refused.
        using var scope = new ThemedScope(TableWithAnswers(("Harry.answers.HogwartsHouse", answers)));
        var rule = new HogwartsHouse();

        rule.Validate(text);

        Assert.Equal(expected, rule.IsValid);
    }

    // A broken answers phrase makes the check fail (the callers then count the rule as satisfied) and leaves
    // IsValid alone.
    [Theory]
    [InlineData(null)]
    [InlineData("\"Gryffindor\"")]
    [InlineData("{\"a\":\"b\"}")]
    [InlineData("[1, 2]")]
    public void A_broken_answers_phrase_fails_the_check(string? answers)
    {
        // The four cases are a phrase that is absent, a plain text, an object, and a list whose
        // entries are numbers.
        using var scope = new ThemedScope(TableWithAnswers(("Harry.answers.HogwartsHouse", answers)));
        var rule = new HogwartsHouse { IsValid = false };

        // The text is a valid house on purpose: the exception has to come before the built-in
        // answers can set the flag. ThrowsAny also accepts derived exception types, so the exact
        // type is not fixed here.
        Assert.ThrowsAny<Exception>(() => rule.Validate("gryffindor"));
        Assert.False(rule.IsValid);
    }

    [Fact]
    public void SpellBound_reads_its_phrases_under_the_small_b_key_word()
    {
        // The two keys differ only in the case of one letter and carry different contents, so
        // reading the wrong one shows up in the text as well as in the answers.
        var table = new JsonObject
        {
            ["Harry"] = new JsonObject
            {
                ["rules"] = new JsonObject { ["Spellbound"] = "small b", ["SpellBound"] = "capital B" },
                ["answers"] = new JsonObject
                {
                    ["Spellbound"] = new JsonArray("Riddikulus"),
                    ["SpellBound"] = new JsonArray("Obliviate"),
                },
            },
        };
        using var scope = new ThemedScope(table.ToJsonString());
        var rule = new SpellBound();

        Assert.Equal("small b", rule.GetText());
        rule.Validate("riddikulus");
        Assert.True(rule.IsValid);
        // The same instance is used again after a match, so this also shows that a later text
        // without a match takes the flag back to false.
        rule.Validate("obliviate");
        Assert.False(rule.IsValid);
    }

    /// <summary>
    /// An English table with an empty answers list for every themed rule. A replacement gives a phrase's value
    /// as JSON; "null" stands for the phrase text "null" (no list) and none removes the phrase.
    /// </summary>
    private static string TableWithAnswers(params (string PhraseId, string? Json)[] replaced)
    {
        // The empty lists come first because a missing answers phrase makes Validate throw, and
        // the replacements second so that they overwrite them. A JsonNode can have only one
        // parent, so each rule gets a JsonArray of its own.
        var root = new JsonObject();
        foreach (var type in ThemedScope.RuleTypes)
            Put(root, ThemedScope.Create(type).AnswerPhrase!, new JsonArray());
        // The JSON argument has three meanings. A C# null removes the phrase, the word null stores
        // the four-letter text "null", and anything else is parsed, so that ["Hogsmeade"] becomes
        // a list with one entry. JsonNode.Parse throws on malformed JSON, which fails the test
        // while its table is being built.
        foreach (var (id, json) in replaced)
            Put(root, id, json switch
            {
                null => null,
                "null" => JsonValue.Create("null"),
                _ => JsonNode.Parse(json),
            }, remove: json is null);
        return root.ToJsonString();
    }

    /// <summary>
    /// Stores or removes the value at a dotted id: "Harry.answers.HogwartsHouse" goes through the
    /// objects Harry and answers and ends at the key HogwartsHouse.
    /// </summary>
    private static void Put(JsonObject root, string phraseId, JsonNode? value, bool remove = false)
    {
        var parts = phraseId.Split('.');
        var node = root;
        foreach (var part in parts[..^1])
        {
            // A level that is absent, or that holds something other than an object, is replaced by
            // a new empty object, so the ids may come in any order.
            if (node[part] is not JsonObject next) node[part] = next = new JsonObject();
            node = next;
        }
        // Removing differs from storing null, which would leave the key in the table with a JSON
        // null. Removing a key that is not there does nothing.
        if (remove) node.Remove(parts[^1]);
        else node[parts[^1]] = value;
    }
}
