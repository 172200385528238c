/*
 * Builds a categories screen by hand out of scene objects, so that tests can drive its controller
 * and read the very parts it writes to. The constructor resets the game's static state and puts a
 * temporary preferences store in place. Build then makes the inactive screen and its cards, Show
 * opens it through PopUpManager, and Frames moves the loop on. Because the engine, store and
 * managers are static, only one bed can be in use at a time, and Dispose resets them again.
 */
using System.Numerics;
using Norvane.Sdk;
using Platform.Canvas;
using Platform.Engine;
using Platform.Services;
using Platform.Storage;
using Root.Boot;
using Root.Economy;
using Root.Rules;
using Root.UI.Categories;
using Root.UI.Scripts;

namespace Game.Tests.Categories;

/// <summary>
/// The categories screen in a test scene, built as the scene data builds it: a hidden screen object with its
/// buttons and counters, and one card a category id with every part a card has. A fresh engine, an empty
/// preferences store in a temporary folder (English chosen), every manager forgotten, the real rules. Records the
/// warnings, errors and exceptions logged.
/// </summary>
internal sealed class CategoriesBed : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("game-categories-").FullName;
    private readonly LogRecorder _log;

    public CategoriesBed()
    {
        GameState.ResetAll();
        FrameLoop.AttachToCurrentThread();
        CanvasSystem.RegisterLoaders();
        StorePath = Path.Combine(_folder, PreferencesStore.FileName);
        // Must come before the language is set: SetInt goes to whatever store is Shared at that
        // moment.
        PreferencesStore.Shared = new PreferencesStore(StorePath);
        PreferencesStore.Shared.SetInt("x_language", (int)LanguageCode.Eng);
        Scenes.CreateEmpty("SampleScene");
        _log = new LogRecorder();
    }

    public string StorePath { get; }

    /// <summary>
    /// Null until Build has run, although the type says otherwise; the same goes for the counters
    /// and the back button.
    /// </summary>
    public CategoriesUIController Screen { get; private set; } = null!;

    public Dictionary<string, Card> Cards { get; } = [];

    public CanvasText Stars { get; private set; } = null!;

    public CanvasText HintTickets { get; private set; } = null!;

    public CanvasText SkipTickets { get; private set; } = null!;

    public CanvasButton Back { get; private set; } = null!;

    public IReadOnlyList<string> Problems => _log.Problems;

    public static MonetisationService Package => MonetisationService.Instance;

    /// <summary>
    /// Single makes an unknown or doubled id throw here instead of handing a test the wrong
    /// category.
    /// </summary>
    public static RuleCategory Category(string id) => RulesManager.RuleCategories.Single(c => c.Id == id);

    /// <summary>The parts of one card.</summary>
    public sealed record Card(CategoryItemUIController Item, SceneObject Lock, CanvasText Title, CanvasText StarProgress,
        SceneObject Progress, SceneObject Unlock, CanvasButton UnlockButton, CanvasButton Play, CanvasText UnlockText,
        CanvasText RuleProgress, CanvasRect Fill);

    /// <summary>Builds the hidden screen with a card for each id, in order.</summary>
    public CategoriesUIController Build(params string[] ids)
    {
        var screen = new SceneObject("CategoriesScreen");
        // Switched off before the controller is added, so its fields are all filled by the time
        // Show opens the screen.
        screen.SetActive(false);
        Screen = screen.AddComponent<CategoriesUIController>();
        Back = new SceneObject("Back", screen).AddComponent<CanvasButton>();
        Screen.backButton = Back;
        Screen.settingsButton = new SceneObject("Settings", screen).AddComponent<CanvasButton>();
        Screen.starsCounter = Stars = Text(screen, "Stars");
        Screen.adSkipCounter = HintTickets = Text(screen, "HintTickets");
        Screen.ruleSkipCounter = SkipTickets = Text(screen, "SkipTickets");
        foreach (var id in ids)
        {
            var card = AddCard(screen, id);
            Cards[id] = card;
            // The controller's list follows the order of the ids given, while Cards finds the same
            // card by its id.
            Screen.categoryItems.Add(new CategoriesUIController.WrappedCategoryItem { categoryId = id, categoryItem = card.Item });
        }
        return Screen;
    }

    /// <summary>
    /// Hangs every visible part beneath the play button's object, the unlock button included, and
    /// gives the controller the same objects the returned record holds.
    /// </summary>
    private static Card AddCard(SceneObject screen, string id)
    {
        var cardObject = new SceneObject(id + "Card", screen);
        var item = cardObject.AddComponent<CategoryItemUIController>();
        var play = new SceneObject("Body", cardObject).AddComponent<CanvasButton>();
        var lockMark = new SceneObject("Lock", play.Owner);
        var progress = new SceneObject("Progress", play.Owner);
        var track = new SceneObject("Track", progress);
        track.AddComponent<CanvasRect>().SizeDelta = new Vector2(1439, 36);
        var fill = new SceneObject("Fill", track).AddComponent<CanvasRect>();
        // Both anchors sit at the left edge and span the track's height, so with a zero SizeDelta
        // the bar starts with no width. Moving AnchorMax.X to 0.5 would make it half of 1439, or
        // 719.5 wide, growing rightwards from the left pivot.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0, 1);
        fill.Pivot = new Vector2(0, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        var unlock = new SceneObject("Unlock", play.Owner);
        var unlockButton = new SceneObject("UnlockButton", unlock).AddComponent<CanvasButton>();
        // Four of these arguments are CanvasText, so the compiler would not notice two of them
        // swapped; keep them in the record's order.
        var card = new Card(item, lockMark, Text(play.Owner, "Title"), Text(progress, "Stars"), progress, unlock, unlockButton, play,
            Text(unlockButton.Owner, "Label"), Text(progress, "Rules"), fill);
        item.titleLockGO = card.Lock;
        item.titleText = card.Title;
        item.starProgressText = card.StarProgress;
        item.progressContainer = card.Progress;
        item.unlockContainer = card.Unlock;
        item.unlockButton = card.UnlockButton;
        item.playButton = card.Play;
        item.unlockText = card.UnlockText;
        item.ruleProgressText = card.RuleProgress;
        item.progressFill = card.Fill;
        return card;
    }

    private static CanvasText Text(SceneObject parent, string name) => new SceneObject(name, parent).AddComponent<CanvasText>();

    /// <summary>Shows the screen and runs a frame, in which it starts the first time.</summary>
    public void Show()
    {
        PopUpManager.ShowCategories();
        Frames(1);
    }

    public static void Frames(int count) => FrameLoop.Run(count);

    /// <summary>The model's and the economy's listeners that are screens or cards of the categories screen.</summary>
    public static IReadOnlyList<object> ScreenListeners()
    {
        // The names are looked up by reflection as private static fields, which is how C# stores a
        // plain event. Renaming an event without changing its name here makes GetField return null
        // and the next use throw.
        var events = new (Type Owner, string Name)[]
        {
            (typeof(RulesManager), "OpenCategoryEvent"), (typeof(RulesManager), "UpdateCurrentCategoryEvent"),
            (typeof(EconomyManager), "StarsCountChangeEvent"), (typeof(EconomyManager), "RuleSkipTicketCountChangeEvent"),
            (typeof(EconomyManager), "AdSkipTicketCountChangeEvent"),
        };
        var found = new List<object>();
        foreach (var (owner, name) in events)
        {
            var field = owner.GetField(name, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
            // An event without subscribers holds null and is passed over.
            if (field.GetValue(null) is not Delegate handlers) continue;
            // A listener is added once per subscription, so one card listening to two events
            // appears twice. Static handlers have a null Target and do not match.
            foreach (var handler in handlers.GetInvocationList())
                if (handler.Target is CategoryItemUIController or CategoriesUIController) found.Add(handler.Target);
        }
        return found;
    }

    public void Dispose()
    {
        _log.Dispose();
        GameState.ResetAll();
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
