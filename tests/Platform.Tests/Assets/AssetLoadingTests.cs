/*
 * Checks AssetStore against real files: a test writes content through the base class's Write into
 * a temporary resource folder, loads it back by a path without extension, and judges the value,
 * its identity and the recorded warnings and errors. The small classes at the top are load
 * targets, chosen so that one is filled straight from JSON, one needs a registered loader, and one
 * holds references to other resources. Order matters inside the tests, because the store keeps
 * what it loaded: a file rewritten after a load only shows up through another type, a cleared
 * cache or a reset.
 */
using System.Text.Json.Nodes;
using Platform.Assets;

namespace Platform.Tests.Assets;

using Platform.Assets;

/// <summary>
/// No loader is registered for this type; it is filled from a .json file, which needs its
/// parameterless constructor. It mixes public fields with a property so that both ways of setting a
/// member are covered.
/// </summary>
public sealed class Settings
{
    public string Title = "";
    public int Level { get; set; }
    public Mood Mood;
    public Mood Other;
    public List<Palette> Palettes = [];
    public Span Limits;
}

/// <summary>
/// Having no parameterless constructor, this type cannot be filled from JSON. It loads only while a
/// loader is registered for it, which the reset test depends on.
/// </summary>
public sealed class Shout(string text)
{
    public string Text { get; } = text;
}

public sealed class Jingle
{
    public string Title = "";
    public Shout? Sound;
    public Shout? Echo;
    /// <summary>
    /// Declared as a raw JSON node, so an object shaped like {"asset": ...} stays plain data here,
    /// while the same shape in Sound is followed as a reference.
    /// </summary>
    public JsonNode? Extra;
}

/// <summary>
/// xUnit runs the classes of one collection one after another. That is needed because the root,
/// cache and loaders of AssetStore are static and shared by the tests.
/// </summary>
[Collection("Engine")]
public sealed class AssetLoadingTests : ResourceTestBase
{
    [Theory]
    [InlineData("notes/a.txt")]
    [InlineData("notes/a.json")]
    [InlineData("notes/a.xml")]
    [InlineData("notes/a.css")]
    [InlineData("notes/a.md")]
    public void Text_is_read_from_each_text_extension(string file)
    {
        // xUnit makes a new instance per case, so each case has a fresh folder and "notes/a" can
        // match only the one extension under test. The accented letter and the line break show
        // that the text comes back unchanged.
        Write(file, "héllo\nworld");
        Assert.Equal("héllo\nworld", AssetStore.Load<string>("notes/a"));
    }

    [Fact]
    public void Json_bytes_templates_and_scenes_are_built_in()
    {
        // The line comment and the trailing comma are deliberate: strict JSON forbids both, so
        // this load succeeds only if the reader accepts them.
        Write("data/config.json", "{ // the level\n \"level\": 3, }");
        Write("bin/blob.png", "PNG");
        Write("bin/both.wav", "WAV");
        Write("bin/both.bin", "BIN");
        Write("t/card.template.json", """{"root": {"name": "Card"}}""");
        Write("s/menu.scene.json", """{"objects": [{"name": "A"}, {"name": "B"}]}""");

        Assert.Equal(3, (int)AssetStore.Load<JsonNode>("data/config")!["level"]!);
        Assert.Equal("PNG"u8.ToArray(), AssetStore.Load<byte[]>("bin/blob"));
        Assert.Equal("BIN"u8.ToArray(), AssetStore.Load<byte[]>("bin/both")); // .bin comes first
        var template = AssetStore.Load<Template>("t/card")!;
        Assert.Equal(("t/card.template.json", "Card"), (template.FileName, template.RootName));
        Assert.Equal(2, AssetStore.Load<SceneData>("s/menu")!.RootCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Loads_are_cached_per_type_and_path_until_cleared()
    {
        Write("data/x.json", """{"a": 1}""");
        var first = AssetStore.Load<JsonNode>("data/x");
        // Rewriting the file without clearing the cache separates a cached answer from a fresh
        // read: the JsonNode load must still give the old instance, while the first string load
        // reads the new text.
        Write("data/x.json", """{"a": 2}""");

        Assert.Same(first, AssetStore.Load<JsonNode>("data/x"));
        Assert.Equal("""{"a": 2}""", AssetStore.Load<string>("data/x")); // another type is another entry

        AssetStore.ClearCache();
        var second = AssetStore.Load<JsonNode>("data/x");
        Assert.NotSame(first, second);
        Assert.Equal(2, (int)second!["a"]!);
    }

    [Fact]
    public void A_resource_read_once_is_not_kept_but_a_kept_one_is_answered()
    {
        Write("data/x.json", """{"a": 1}""");
        Assert.Equal("""{"a": 1}""", AssetStore.ReadOnce<string>("data/x"));
        Write("data/x.json", """{"a": 2}""");
        // Seeing the new text proves that the first ReadOnce stored nothing; a kept entry would
        // still answer with 1.
        Assert.Equal("""{"a": 2}""", AssetStore.ReadOnce<string>("data/x"));

        var kept = AssetStore.Load<JsonNode>("data/x");
        Write("data/x.json", """{"a": 3}""");
        // Load has stored the node by now, so ReadOnce hands out that same instance although the
        // file already says 3.
        Assert.Same(kept, AssetStore.ReadOnce<JsonNode>("data/x"));
        Assert.Null(AssetStore.ReadOnce<string>("data/absent"));
        Assert.Single(Warnings);
    }

    [Fact]
    public void Missing_resource_answers_none_and_warns_once()
    {
        Assert.Null(AssetStore.Load<string>("texts/absent"));
        // The second miss must add no second warning, and neither may Exists, as the Assert.Single
        // below checks.
        Assert.Null(AssetStore.Load<string>("texts/absent"));
        Assert.False(AssetStore.Exists<string>("texts/absent"));

        var warning = Assert.Single(Warnings);
        Assert.StartsWith("Assets: ", warning);
        Assert.Contains("texts/absent", warning);

        Write("texts/absent.txt", "now here");
        Assert.Equal("now here", AssetStore.Load<string>("texts/absent")); // a miss is not remembered
        Assert.True(AssetStore.Exists<string>("texts/absent"));
    }

    /// <summary>
    /// The secret file lies one level above the root. For example, "notes/../../secret" climbs from
    /// notes to the root and then out of it, and the backslash case does the same with the other
    /// separator.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("notes/../../secret")]
    [InlineData("..")]
    [InlineData("notes\\..\\..\\secret")]
    [InlineData("secret\0.txt")]
    [InlineData("")]
    [InlineData("C:/secret")]
    public void Paths_that_could_leave_the_resource_folder_are_refused(string path)
    {
        // A decoy inside the folder: if ".." segments were merely dropped, "notes/../../secret"
        // would turn into "notes/secret" and load "inside" instead of being refused.
        Write("notes/secret.txt", "inside");
        Assert.Null(AssetStore.Load<string>(path));
        Assert.False(AssetStore.Exists<string>(path));
        Assert.Contains(Warnings, w => w.StartsWith("Assets: Refused"));
        // The refused path is quoted in a log message, so its NUL character must not get there in
        // raw form.
        Assert.DoesNotContain(Warnings, w => w.Contains('\0'));
    }

    [Fact]
    public void Rooted_path_is_refused_even_when_the_file_exists()
    {
        var outside = Path.Combine(Path.GetDirectoryName(Root)!, "secret");
        // Guards the test itself: without a real file at that place, a null result would prove
        // nothing about the refusal.
        Assert.True(File.Exists(outside + ".txt"));
        Assert.Null(AssetStore.Load<string>(outside));
        Assert.StartsWith("Assets: Refused", Assert.Single(Warnings));
    }

    [Fact]
    public void Unreadable_json_answers_none_with_an_error_naming_file_and_line_once()
    {
        Write("data/broken.json", "{\n  \"a\": 1,\n  \"b\": ]\n}");
        Write("data/typed.json", """{"level": "high"}""");
        Write("data/twice.json", """{"a": 1, "a": 2}""");

        Assert.Null(AssetStore.Load<JsonNode>("data/broken"));
        Assert.Null(AssetStore.Load<JsonNode>("data/broken"));
        Assert.Null(AssetStore.Load<Settings>("data/typed"));
        Assert.Null(AssetStore.Load<JsonNode>("data/twice"));

        var errors = Errors.ToList();
        // Four loads give three errors, because the repeated load of the broken file is not
        // reported again. The errors stand in load order, so the indexes below follow the calls
        // above.
        Assert.Equal(3, errors.Count);
        Assert.Contains("data/broken.json (line 3)", errors[0]);
        Assert.Contains("data/typed.json", errors[1]);
        Assert.Contains("data/twice.json", errors[2]);
        Assert.All(errors, e => Assert.StartsWith("Assets: ", e));
    }

    [Theory]
    [InlineData("{\"list\": [{\"a\": 1}, {\"b\": 1, // b again\n \"b\": 2}]}", false)]
    [InlineData("""{"a": 1, "\u0061": 2}""", false)]
    [InlineData("""{"k1":1,"k2":2,"k3":3,"k4":4,"k5":5,"k6":6,"k7":7,"k8":8,"k9":9,"k10":10,"k11":11,"k12":12,"k13":13,"k14":14,"k15":15,"k16":16,"k17":17,"k1":0}""", false)]
    [InlineData("""{"x": {"a": 1}, "y": [{"a": 1}, {"a": 2}], "a": 3, "A": 4,}""", true)]
    public void A_key_named_twice_in_one_object_makes_the_file_unreadable(string json, bool readable)
    {
        Write("data/keys.json", json);
        Assert.Equal(readable, AssetStore.Load<JsonNode>("data/keys") is not null);
        if (!readable) Assert.Contains("Duplicate property", Assert.Single(Errors));
    }

    [Fact]
    public void Data_asset_reads_nested_records_enums_and_lists()
    {
        Write("data/settings.json", """
            {
              // names in any case, enums by name or number, comments and trailing commas
              "TITLE": "Main",
              "level": 4,
              "mood": "busy",
              "other": 7,
              "palettes": [
                {"name": "warm", "shades": [1, 2, 3], "range": {"min": 1, "max": 9}, "mood": "Angry"},
                {"name": "cold"},
              ],
              "limits": {"min": -2, "max": 2},
            }
            """);

        var settings = AssetStore.Load<Settings>("data/settings")!;

        // "busy" matches Mood.Busy in spite of its case, and the number 7 gives Mood.Angry by its
        // declared value, not by its position.
        Assert.Equal(("Main", 4, Mood.Busy, Mood.Angry), (settings.Title, settings.Level, settings.Mood, settings.Other));
        Assert.Equal(2, settings.Palettes.Count);
        Assert.Equal([1, 2, 3], settings.Palettes[0].Shades);
        Assert.Equal((1, 9, Mood.Angry), (settings.Palettes[0].Range.Min, settings.Palettes[0].Range.Max, settings.Palettes[0].Mood));
        Assert.Equal("cold", settings.Palettes[1].Name);
        Assert.Equal((-2, 2), (settings.Limits.Min, settings.Limits.Max));
    }

    [Fact]
    public void Load_all_takes_one_folder_in_file_name_order()
    {
        Write("items/b.json", """{"title": "B"}""");
        Write("items/a.json", """{"title": "A"}""");
        Write("items/c.txt", "not json");
        Write("items/deeper/d.json", """{"title": "D"}""");

        // b.json was written first, so the result shows sorting by name. c.txt is no candidate for
        // Settings, and deeper/d.json is left out because subfolders are not entered.
        Assert.Equal(["A", "B"], AssetStore.LoadAll<Settings>("items").Select(s => s.Title));
        // As strings, both .json files and the .txt file qualify, which makes three; the trailing
        // slash is accepted.
        Assert.Equal(3, AssetStore.LoadAll<string>("items/").Count);
        Assert.Empty(AssetStore.LoadAll<Settings>("nowhere"));
        Assert.Empty(AssetStore.LoadAll<Settings>("../items"));
    }

    [Fact]
    public void Registered_loaders_replace_and_add_kinds_and_reset_restores_the_built_ins()
    {
        Write("words/hi.shout", "hello");
        Write("words/bad.shout", "boom");
        Write("words/hi.txt", "plain");
        // The extension is given without a dot here and with one for string below; both forms must
        // work.
        AssetStore.RegisterLoader<Shout>(["shout"], f => File.ReadAllText(f) == "boom"
            ? throw new InvalidDataException("cannot shout that")
            : new Shout(File.ReadAllText(f).ToUpperInvariant()));
        AssetStore.RegisterLoader<string>([".txt"], f => "replaced");

        Assert.Equal("HELLO", AssetStore.Load<Shout>("words/hi")!.Text);
        Assert.True(AssetStore.Exists<Shout>("words/hi"));
        Assert.Equal("replaced", AssetStore.Load<string>("words/hi"));
        // The loader's exception does not reach the caller: the load answers null, and the
        // exception's message goes into an error that names the file.
        Assert.Null(AssetStore.Load<Shout>("words/bad"));
        Assert.Contains(Errors, e => e.Contains("words/bad.shout") && e.Contains("cannot shout that"));

        AssetStore.Reset();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "resources"), AssetStore.Root);
        // Reset also puts Root back to its default, so the temporary folder must be set again
        // before the next loads. Getting "plain" then shows that the cached "replaced" is gone
        // along with its loader.
        AssetStore.Root = Root;
        Assert.Equal("plain", AssetStore.Load<string>("words/hi"));
        Assert.Null(AssetStore.Load<Shout>("words/hi")); // a type without a loader and without a parameterless constructor
        Assert.Contains(Errors, e => e.Contains("no loader for type Shout"));
    }

    [Fact]
    public void A_data_asset_holds_other_resources_by_reference_and_a_broken_reference_makes_it_unreadable()
    {
        AssetStore.RegisterLoader<Shout>(["shout"], f => new Shout(File.ReadAllText(f).ToUpperInvariant()));
        Write("sounds/hi.shout", "hello");
        Write("data/good.json", """{"title": "Hi", "sound": {"asset": "sounds/hi"}, "echo": null, "extra": {"asset": "kept as JSON"}}""");
        Write("data/lost.json", """{"title": "Lost", "sound": {"asset": "sounds/none"}}""");
        Write("data/odd.json", """{"title": "Odd", "sound": "sounds/hi"}""");

        var good = AssetStore.Load<Jingle>("data/good")!;
        // The reference goes through the same cache as a direct load, so both give one shared
        // instance rather than two equal ones.
        Assert.Same(AssetStore.Load<Shout>("sounds/hi"), good.Sound);
        Assert.Null(good.Echo);
        Assert.Equal("kept as JSON", good.Extra!["asset"]!.GetValue<string>());

        // One missing reference fails the whole asset instead of leaving Sound null. The bare
        // string in odd.json fails too, since a reference must be an object with an "asset" key.
        Assert.Null(AssetStore.Load<Jingle>("data/lost"));
        Assert.Contains(Errors, e => e.Contains("data/lost.json") && e.Contains("'sounds/none' could not be loaded as Shout"));
        Assert.Null(AssetStore.Load<Jingle>("data/odd"));
        Assert.Contains(Errors, e => e.Contains("data/odd.json") && e.Contains("{\"asset\": \"path\"}"));
    }
}
