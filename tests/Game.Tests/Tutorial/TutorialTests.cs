/*
 * Drives the tutorial popup and its pages in an otherwise empty scene, through Show and button
 * clicks, and checks which objects are active and what the preferences hold. The constructor
 * resets the game state, points the shared store at a file in a temporary folder and builds a
 * hidden popup with three hidden pages. xUnit creates a new instance for each test, so a test
 * starts with no record that the tutorial was shown. Dispose resets the state before it deletes
 * the folder.
 */
using Norvane.Sdk;
using Platform.Canvas;
using Platform.Engine;
using Platform.Storage;
using Root.Boot;

namespace Game.Tests.Tutorial;

[Collection("Game")]
public sealed class TutorialTests : IDisposable
{
    private const string ShownKey = "Mv_TutorialShown";

    private readonly string _folder = Directory.CreateTempSubdirectory("game-tutorial-").FullName;
    private readonly string _storePath;
    private readonly TutorialPopup _popup;
    /// <summary>
    /// In the order the popup walks them; the popup holds this same array.
    /// </summary>
    private readonly TutorialController[] _pages;

    public TutorialTests()
    {
        GameState.ResetAll();
        FrameLoop.AttachToCurrentThread();
        // Kept so that a test can open a second store on the same file, as a new start of the game
        // would.
        _storePath = Path.Combine(_folder, PreferencesStore.FileName);
        PreferencesStore.Shared = new PreferencesStore(_storePath);
        Scenes.CreateEmpty("Game");
        (_popup, _pages) = BuildTutorial(3);
    }

    public void Dispose()
    {
        GameState.ResetAll();
        // A file still in use must not fail a test that has otherwise passed, so the folder may be
        // left behind.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    // A hidden tutorial with pages that are hidden too, each with a close and a next button, as the scene holds it.
    private static (TutorialPopup, TutorialController[]) BuildTutorial(int pageCount)
    {
        var root = new SceneObject("Tutorial");
        // Hidden before the popup component is added, so the tests begin with a popup that has
        // never been active.
        root.SetActive(false);
        var popup = root.AddComponent<TutorialPopup>();
        var pages = new TutorialController[pageCount];
        for (var i = 0; i < pageCount; i++) pages[i] = AddPage(root, "Page" + (i + 1));
        popup.tutorials = pages;
        return (popup, pages);
    }

    private static TutorialController AddPage(SceneObject popupObject, string name)
    {
        var pageObject = new SceneObject(name, popupObject);
        pageObject.SetActive(false);
        var page = pageObject.AddComponent<TutorialController>();
        page.closeButton = new SceneObject("Close", pageObject).AddComponent<CanvasButton>();
        page.nextButton = new SceneObject("Next", pageObject).AddComponent<CanvasButton>();
        return page;
    }

    private static void Frame() => FrameLoop.Run(1);

    /// <summary>
    /// Reads each page's own flag, not whether it is visible: a page left active under a hidden
    /// popup still gives true. That is why AssertClosed checks the pages as well as the popup.
    /// </summary>
    private bool[] Shown() => _pages.Select(p => p.Owner.ActiveSelf).ToArray();

    private void AssertClosed()
    {
        Assert.False(_popup.Owner.ActiveSelf);
        Assert.All(_pages, p => Assert.False(p.Owner.ActiveSelf));
    }

    [Fact]
    public void The_first_start_shows_page_one_and_records_it_without_saving_and_next_walks_the_pages_to_the_end()
    {
        // The play screen reaches the tutorial while it is still hidden.
        Assert.Same(_popup, TutorialPopup.Instance);
        Assert.True(_popup.CanShowStartupTutorial());

        _popup.Show();
        // The default of -1 tells a missing record apart from a stored 0.
        Assert.Equal(1, PreferencesStore.Shared.GetInt(ShownKey, -1));
        Assert.False(_popup.CanShowStartupTutorial());
        Assert.True(_popup.Owner.ActiveSelf);
        Assert.Equal([true, false, false], Shown());

        Frame();
        _pages[0].nextButton!.Click();
        Assert.Equal([false, true, false], Shown());
        _pages[1].nextButton!.Click();
        Assert.Equal([false, false, true], Shown());
        Assert.True(_popup.Owner.ActiveSelf);

        // The last page has no successor, so its next button closes everything, as a close button
        // would.
        _pages[2].nextButton!.Click();
        AssertClosed();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Close_on_any_page_hides_every_page_and_the_popup(int page)
    {
        _popup.Show();
        Frame();
        // Clicks through to the page under test: for page 2 it presses next on pages 0 and 1, for
        // page 0 it presses nothing.
        for (var i = 0; i < page; i++) _pages[i].nextButton!.Click();
        Assert.True(_pages[page].Owner.ActiveSelf);

        _pages[page].closeButton!.Click();
        AssertClosed();

        // Shown again later (from the settings), it starts over on the first page.
        _popup.Show();
        Assert.Equal([true, false, false], Shown());
    }

    [Fact]
    public void A_start_after_the_record_was_saved_shows_nothing_and_one_that_was_never_saved_shows_it_again()
    {
        _popup.Show();
        // Holds on to the store with the unsaved record, because Shared is replaced below and this
        // one is saved later.
        var current = PreferencesStore.Shared;

        // The process ended before the autosave: the next start reads a store without the record.
        PreferencesStore.Shared = new PreferencesStore(_storePath);
        Assert.True(_popup.CanShowStartupTutorial());

        // Writes the record to the shared path; only a store opened after this sees it, hence the
        // second new store.
        current.Save();
        PreferencesStore.Shared = new PreferencesStore(_storePath);
        Assert.False(_popup.CanShowStartupTutorial());
    }

    /// <summary>
    /// The presence of the key decides, not its value or type, so even 0 and an empty text suppress
    /// the startup tutorial.
    /// </summary>
    [Theory]
    [InlineData("int 0")]
    [InlineData("text")]
    [InlineData("float")]
    public void Any_stored_value_under_the_key_counts_as_shown(string stored)
    {
        var store = PreferencesStore.Shared;
        switch (stored)
        {
            case "int 0": store.SetInt(ShownKey, 0); break;
            case "text": store.SetString(ShownKey, ""); break;
            default: store.SetFloat(ShownKey, 1f); break;
        }
        Assert.False(_popup.CanShowStartupTutorial());
    }

    [Fact]
    public void A_page_missing_from_the_list_leaves_the_tutorial_open_with_no_page()
    {
        // A child of the popup but absent from its tutorials array, which was filled earlier. It
        // is therefore initialized by hand to give it its popup.
        var stray = AddPage(_popup.Owner, "Forgotten");
        stray.Initialize(_popup);
        _popup.Show();
        Frame();
        // Show opened the first page; hiding it leaves the stray as the one active page.
        _pages[0].Hide();
        stray.Show();

        // The stray hides itself, but no next page follows and the popup stays open, unlike after
        // the last listed page.
        stray.nextButton!.Click();
        Assert.True(_popup.Owner.ActiveSelf);
        Assert.False(stray.Owner.ActiveSelf);
        Assert.Equal([false, false, false], Shown());
    }

    [Fact]
    public void Without_a_tutorial_in_the_scene_the_singleton_fails_with_its_message()
    {
        _popup.Owner.Destroy();
        // The destroyed popup gets a frame to go away before the singleton is looked up.
        Frame();
        var e = Assert.Throws<SingletonMissingException>(() => TutorialPopup.Instance);
        Assert.Equal("The singleton reference to a TutorialPopup does not found!", e.Message);
    }
}
