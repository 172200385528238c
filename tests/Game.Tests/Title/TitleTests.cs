using Norvane.Sdk;
using Platform.Assets;
using Platform.Engine;
using Platform.Storage;
using Platform.UI;
using Root.Boot;
using Root.Rules;
using Root.Scripts;

namespace Game.Tests.Title;

[Collection("Game")]
public sealed class TitleTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private const string Common = "[Mossbyte Mail]";
    private const string Dino = "[Fossilnest]";
    private const string Harry = "[Spellquill]";

    private readonly string _folder = Directory.CreateTempSubdirectory("game-title-").FullName;
    private readonly LogRecorder _log;
    private readonly ManualClock _clock = new();
    private SceneObject _object = null!;
    private Label _label = null!;
    private double _time;

    public TitleTests()
    {
        GameState.ResetAll();
        FrameLoop.AttachToCurrentThread();
        PreferencesStore.Shared = new PreferencesStore(Path.Combine(_folder, PreferencesStore.FileName));
        Scenes.CreateEmpty("SampleScene");
        _log = new LogRecorder();
    }

    public void Dispose()
    {
        _log.Dispose();
        GameState.ResetAll();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    // The play screen's object with its document: only the title label matters here, with the markup's own text.
    private TitleUIController StartTitle()
    {
        _object = new SceneObject("PlayScreen");
        _object.SetActive(false);
        var document = _object.AddComponent<UiDocument>();
        var title = _object.AddComponent<TitleUIController>();
        title.Clock = _clock;
        _object.SetActive(true);
        // The document builds its root when it is created; the title looks for its label at its start, a frame later.
        _label = new Label("Passwright") { Name = "Title" };
        document.Root.Add(_label);
        return title;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> after the start; answers every text the title showed meanwhile.</summary>
    private List<string> RunUntil(double seconds)
    {
        var shown = new List<string>();
        while (_time + Frame / 2 < seconds)
        {
            FrameLoop.Run(1, Frame);
            _time += Frame;
            _clock.Advance(TimeSpan.FromSeconds(Frame));
            if (shown.Count == 0 || shown[^1] != _label.Text) shown.Add(_label.Text);
        }
        return shown;
    }

    private static RuleCategory Category(string id) => RulesManager.RuleCategories.Single(c => c.Id == id);

    [Fact]
    public void At_the_start_the_markup_text_stays_a_second_then_empty_brackets_for_half_a_second_then_the_site_is_typed()
    {
        StartTitle();
        Assert.Equal(["Passwright"], RunUntil(0.95));
        RunUntil(1.1);
        Assert.Equal("[]", _label.Text);
        RunUntil(1.45);
        Assert.Equal("[]", _label.Text);

        // "Mossbyte Mail" has 13 characters: typed from 1.5 s over 1.3 s, one character after another.
        var typing = RunUntil(2.9);
        Assert.Equal(Common, typing[^1]);
        Assert.Contains("[Moss]", typing);
        Assert.All(typing, t => Assert.True(t == "[]" || Common.StartsWith(t[..^1], StringComparison.Ordinal) && t.EndsWith(']'), t));
        Assert.True(typing.Count >= 10, "the site is typed character by character");
        Assert.Empty(_log.Problems);
    }

    [Fact]
    public void Two_category_changes_within_a_second_name_the_later_category_twice_and_never_the_first()
    {
        StartTitle();
        RunUntil(3);
        Assert.Equal(Common, _label.Text);

        RulesManager.ChangeCategory(Category("dino"));
        RunUntil(3.8);
        RulesManager.ChangeCategory(Category("harry"));

        // The first delayed step (at 4 s) already names the later category; its typing starts at 4.5 s.
        var first = RunUntil(4.75);
        Assert.Equal(Common, first[0]);
        Assert.Equal("[]", first[1]);
        Assert.StartsWith("[S", first[^1], StringComparison.Ordinal);

        // The second delayed step restarts the typing of the category current by then.
        var second = RunUntil(6.6);
        Assert.Contains("[]", second);
        Assert.Equal(Harry, second[^1]);
        Assert.DoesNotContain(first.Concat(second), t => t.StartsWith("[F", StringComparison.Ordinal));
    }

    [Fact]
    public void A_category_change_while_the_site_is_typed_leaves_the_partial_text_until_the_new_site_is_typed()
    {
        StartTitle();
        RunUntil(2.0);
        var partial = _label.Text;
        Assert.NotEqual(Common, partial);
        Assert.StartsWith("[Mo", partial, StringComparison.Ordinal);

        RulesManager.ChangeCategory(Category("dino"));
        // The next title change kills the running typing only when it comes, a second later.
        var meanwhile = RunUntil(2.95);
        Assert.Equal(Common, meanwhile[^1]);

        RunUntil(3.1);
        Assert.Equal("[]", _label.Text);
        RunUntil(3.5 + 1.0 + 0.1);
        Assert.Equal(Dino, _label.Text);
    }

    [Fact]
    public void A_minute_without_a_change_types_a_phrase_of_the_list_then_the_site_again_and_counts_the_minute_from_there()
    {
        StartTitle();
        RunUntil(3);
        var titles = System.Text.Json.JsonSerializer.Deserialize<string[]>(LanguageManager.GetTranslate("titles")!)!;

        // The site's title change came a second after the start: about 2 s ago. Under a minute later nothing happens.
        _clock.Advance(TimeSpan.FromSeconds(57));
        Assert.Equal([Common], RunUntil(3.5));

        _clock.Advance(TimeSpan.FromSeconds(1));
        var start = _time;
        var phraseShown = RunUntil(start + 0.4);
        Assert.Equal("[]", phraseShown[^1]);
        RunUntil(start + 0.5 + 3.0);
        var phrase = _label.Text[1..^1];
        Assert.Contains(phrase, titles);

        // Typed by 0.5 + 0.1 L; the site comes back from (0.2 L + 2) + 1 s on, with its own half-second pause.
        var back = start + phrase.Length * 0.2 + 3.0;
        var beforeBack = RunUntil(back - 0.1);
        Assert.Equal("[" + phrase + "]", beforeBack[^1]);
        RunUntil(back + 0.3);
        Assert.Equal("[]", _label.Text);
        RunUntil(back + 0.5 + 1.3 + 0.1);
        Assert.Equal(Common, _label.Text);

        // The minute now counts from that change: nothing else until it has passed.
        var quiet = RunUntil(_time + 30);
        Assert.Equal([Common], quiet.Distinct());
        Assert.Empty(_log.Problems);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("[]")]
    [InlineData("\"not a list\"")]
    [InlineData("[\"fine\", 7]")]
    public void Titles_that_are_missing_empty_or_malformed_show_no_phrase_warn_once_and_the_minute_goes_on(string? titles)
    {
        UseEnglishTable(titles);
        StartTitle();
        RunUntil(3);
        Assert.Equal(Common, _label.Text);

        for (var minute = 0; minute < 2; minute++)
        {
            _clock.Advance(TimeSpan.FromSeconds(61));
            Assert.Equal([Common], RunUntil(_time + 6).Distinct());
        }
        var warning = Assert.Single(_log.Problems, p => p.Contains("TitleUIController", StringComparison.Ordinal));
        Assert.Contains("\"titles\"", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_site_phrase_missing_from_the_table_shows_the_category_id()
    {
        UseEnglishTable("[\"x\"]", withSites: false);
        StartTitle();
        RunUntil(3);
        Assert.Equal("[common]", _label.Text);
    }

    [Fact]
    public void A_destroyed_title_stops_listening_and_its_pending_steps_do_nothing()
    {
        var title = StartTitle();
        RunUntil(0.5);
        _object.Destroy();
        RunUntil(0.6);
        Assert.False(title.IsAlive());

        RulesManager.ChangeCategory(Category("dino"));
        RunUntil(4);
        Assert.Equal("Passwright", _label.Text);
        Assert.Empty(_log.Problems);
    }

    // A phrase table of its own in a resource folder of its own: the site names and the given "titles" (left out when null).
    private void UseEnglishTable(string? titles, bool withSites = true)
    {
        var root = Directory.CreateDirectory(Path.Combine(_folder, "resources", "translations")).Parent!.FullName;
        var sites = withSites
            ? "\"categories\": {\"common\": {\"site\": \"Mossbyte Mail\"}, \"dino\": {\"site\": \"Fossilnest\"}},"
            : "";
        var list = titles is null ? "" : "\"titles\": " + titles + ",";
        File.WriteAllText(Path.Combine(root, "translations", "Eng.json"), "{" + sites + list + "\"rule\": \"Rule\"}");
        AssetStore.Root = root;
    }

    private sealed class ManualClock : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;
    }
}
