using Norvane.Sdk;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Markup;
using Root.Boot;
using Root.Rules;
using Root.Scripts;

namespace Benchmarks;

/// <summary>
/// The real play screen headless: the game's markup, style sheets and English phrase table on the 540 x 960 panel
/// with the fixed-advance measurer, a store in a temporary folder that holds a solved game (every list open, every
/// star taken, every progress popup seen), the tutorial and the completed popup beside the screen as in the game
/// scene. A frame is the engine's frame followed by building the screen's drawing list, as the window does.
/// </summary>
internal sealed class PlayScreenBed : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly string _folder = Directory.CreateTempSubdirectory("play-screen-bench-").FullName;
    private readonly DrawList _list = new(2048);

    /// <summary>A fresh engine and store; the main list is the current one and its saved text solves it when asked.</summary>
    public PlayScreenBed(bool solvedMainText)
    {
        GameState.ResetAll();
        FrameLoop.AttachToCurrentThread();
        PreferencesStore.Shared = new PreferencesStore(Path.Combine(_folder, PreferencesStore.FileName));
        SolvedText = SolvedGame.Store(currentCategory: "common");
        if (!solvedMainText) PreferencesStore.Shared.SetString("x_last_input_common", "");
        PreferencesStore.Shared.SetInt("Mv_TutorialShown", 1);
        RulesManager.Reload();
        SdkElements.Register();
        UiSystem.Measurer = FixedAdvanceMeasurer.Default;
        Scenes.CreateEmpty("SampleScene");

        // Seen already, so its pages are never shown: the popup alone stands for it.
        var tutorial = new SceneObject("TutorialPopup");
        tutorial.SetActive(false);
        tutorial.AddComponent<TutorialPopup>();
        Completed = new SceneObject("RuleCompletedPopup");
        Completed.SetActive(false);
    }

    /// <summary>The text that satisfies the whole main list.</summary>
    public string SolvedText { get; }

    public SceneObject Completed { get; }

    public MainInputController Screen { get; private set; } = null!;

    public TextField Field { get; private set; } = null!;

    /// <summary>Builds the screen's object as the scene data does and runs its first frame.</summary>
    public void Start()
    {
        var play = new SceneObject("PlayScreen");
        play.SetActive(false);
        var document = play.AddComponent<UiDocument>();
        document.Document = MarkupDocument.Load("ui/PlayScreen") ?? throw new InvalidOperationException("no play screen markup");
        Screen = play.AddComponent<MainInputController>();
        Screen.RuleTemplate = MarkupDocument.Load("ui/RuleRow") ?? throw new InvalidOperationException("no row markup");
        Screen.ruleCompletedPopup = Completed;
        play.AddComponent<HintsAnimationController>();
        play.SetActive(true);
        Step();
        Field = document.Root.Q<TextField>("InputField") ?? throw new InvalidOperationException("no input field");
    }

    /// <summary>Frames: the engine's frame, then the drawing list of every screen layer.</summary>
    public int Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            FrameLoop.Step(Frame);
            _list.Clear();
            ScreenLayers.Draw(_list);
        }
        return _list.Count;
    }

    /// <summary>Enough frames for every layout, row move, star flight and the completed popup's delay to be over.</summary>
    public void Settle() => Step(150);

    public int ShownRules()
    {
        var n = 0;
        foreach (var row in Screen.Rows)
            if (!row.IsHint) n++;
        return n;
    }

    public void Dispose()
    {
        GameState.ResetAll();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
