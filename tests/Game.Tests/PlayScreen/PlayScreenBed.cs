using Norvane.Sdk;
using Platform.Drawing;
using Platform.Engine;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Markup;
using Root.Boot;
using Root.Rules;
using Root.Scripts;

namespace Game.Tests.PlayScreen;

/// <summary>
/// The play screen in a test scene, built from the real markup and phrase table: a fresh engine on the 540 x 960
/// panel with the fixed-advance measurer, an empty preferences store in a temporary folder, every manager
/// forgotten, the tutorial (one page) and the completed popup as scene objects beside the screen. The rules of
/// a category can be replaced by small ones of the test's own before the screen starts. Records every log line.
/// </summary>
internal sealed class PlayScreenBed : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly string _folder = Directory.CreateTempSubdirectory("play-screen-").FullName;
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;
    private readonly LogRecorder _log;

    public PlayScreenBed(bool tutorialShown = true)
    {
        GameState.ResetAll();
        FrameLoop.AttachToCurrentThread();
        PreferencesStore.Shared = new PreferencesStore(Path.Combine(_folder, PreferencesStore.FileName));
        SdkElements.Register();
        UiSystem.Measurer = FixedAdvanceMeasurer.Default;
        Scenes.CreateEmpty("SampleScene");
        if (tutorialShown) PreferencesStore.Shared.SetInt("Mv_TutorialShown", 1);

        var tutorialObject = new SceneObject("TutorialPopup");
        tutorialObject.SetActive(false);
        Tutorial = tutorialObject.AddComponent<TutorialPopup>();
        var page = new SceneObject("Page1", tutorialObject);
        page.SetActive(false);
        Tutorial.tutorials = [page.AddComponent<TutorialController>()];

        CompletedPopup = new SceneObject("RuleCompletedPopup");
        CompletedPopup.SetActive(false);
        _log = new LogRecorder();
    }

    public TutorialPopup Tutorial { get; }

    public SceneObject CompletedPopup { get; }

    public MainInputController Screen { get; private set; } = null!;

    public HintsAnimationController HintAnimation { get; private set; } = null!;

    public UiDocument Document { get; private set; } = null!;

    public TextField Field => Find<TextField>("InputField");

    public Element RulesContainer => Find<Element>("Rules");

    public Element HintsButton => Find<Element>("HintsButton");

    public Element AdIcon => Find<Element>("AdContainer");

    public string LengthText => Find<AutoTranslateLabel>("LengthLabel").Text;

    public string HintsCount => Find<AutoTranslateLabel>("HintsCountLabel").Text;

    public bool HintsButtonShown => HintsButton.Style.Display != Platform.UI.Styles.DisplayStyle.None;

    public static RuleCategory Category => RulesManager.CurrentCategory;

    public IReadOnlyList<string> LogLines => _log.Lines;

    /// <summary>Warnings, errors and exceptions logged so far.</summary>
    public IReadOnlyList<string> Problems => _log.Problems;

    /// <summary>Gives the current category (or the one with <paramref name="id"/>) these rules, nothing revealed and no saved text.</summary>
    public static RuleCategory UseRules(params Rule[] rules) => UseRules(Category.Id, rules);

    public static RuleCategory UseRules(string id, params Rule[] rules)
    {
        var category = RulesManager.RuleCategories.Single(c => c.Id == id);
        category.Rules = [.. rules];
        category.MaxRuleNumber = 0;
        category.LastInput = "";
        return category;
    }

    /// <summary>Builds the screen's object as the scene data does and runs its first frame (its start).</summary>
    public MainInputController Start(int intervalInSecond = 15)
    {
        var play = new SceneObject("PlayScreen");
        play.SetActive(false);
        Document = play.AddComponent<UiDocument>();
        Document.Document = MarkupDocument.Load("ui/PlayScreen") ?? throw new InvalidOperationException("no play screen markup");
        Screen = play.AddComponent<MainInputController>();
        Screen.RuleTemplate = MarkupDocument.Load("ui/RuleRow") ?? throw new InvalidOperationException("no row markup");
        Screen.ruleCompletedPopup = CompletedPopup;
        HintAnimation = play.AddComponent<HintsAnimationController>();
        HintAnimation.intervalInSecond = intervalInSecond;
        play.SetActive(true);
        Step();
        return Screen;
    }

    public static void Step(int frames = 1) => FrameLoop.Run(frames, Frame);

    /// <summary>Enough frames for every layout, every row move and every star flight to be over.</summary>
    public static void Settle() => Step(90);

    /// <summary>A change of the field as the text field reports it; the same value again is sent as a repeated report.</summary>
    public void Change(string value)
    {
        var field = Field;
        if (field.Value != value) field.Value = value;
        else field.Send(new ValueChangedEvent<string>(value, value));
    }

    public void FocusIn() => UiSystem.Focus(Field);

    public void FocusOut() => UiSystem.Focus(null);

    /// <summary>A press and release of the pointer over the middle of an element, as the desktop passes them on.</summary>
    public static void Tap(Element element)
    {
        var centre = element.WorldBound.Center;
        Assert.False(float.IsNaN(centre.X), element + " is not laid out");
        UiSystem.PointerMove(UiSystem.ToScreen(centre));
        UiSystem.PointerDown(UiSystem.ToScreen(centre));
        UiSystem.PointerUp(UiSystem.ToScreen(centre));
    }

    /// <summary>Once the layout has settled, the rows from the top of the list down: "R2 bad", "R1 good", "H1 hint".</summary>
    public IReadOnlyList<string> RowsTopDown()
    {
        Settle();
        return Screen.Rows.OrderBy(r => r.CurrentTop).Select(Describe).ToList();
    }

    public static string Describe(WrappedRule row)
    {
        var root = row.Element.Q("Root")!;
        var state = new[] { "good", "bad", "skip", "hint" }.Where(root.ClassListContains);
        return (row.IsHint ? "H" : "R") + (row.OriginalOrder + 1) + " " + string.Join("+", state);
    }

    public WrappedRule RowOf(Rule rule) => Screen.Rows.Single(r => ReferenceEquals(r.Rule, rule));

    public static T In<T>(WrappedRule row, string name) where T : Element => row.Element.Q<T>(name)!;

    public T Find<T>(string name) where T : Element =>
        Document.Root.Q<T>(name) ?? throw new InvalidOperationException("no " + typeof(T).Name + " named " + name);

    public void Dispose()
    {
        _log.Dispose();
        GameState.ResetAll();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A rule that holds while the text contains its marker; its text names the marker.</summary>
internal sealed class ContainsRule : Rule
{
    public ContainsRule(string marker, params string[] hints)
    {
        Marker = marker;
        HintPhrases = hints.Length > 0 ? [.. hints] : null;
    }

    public string Marker { get; }

    public override string GetText() => "Contains " + Marker;

    public override void Validate(string password) => IsValid = password.Contains(Marker, StringComparison.Ordinal);
}

/// <summary>A rule whose state the test sets: it holds exactly while <see cref="Holds"/> is true.</summary>
internal sealed class SwitchRule : Rule
{
    public bool Holds { get; set; } = true;

    public override string GetText() => "Switch";

    public override void Validate(string password) => IsValid = Holds;
}

/// <summary>A rule whose check always fails with an error.</summary>
internal sealed class BrokenRule : Rule
{
    public override string GetText() => "Broken";

    public override void Validate(string password) => throw new InvalidOperationException("broken check of " + password);
}
