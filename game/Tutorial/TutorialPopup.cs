using Norvane.Sdk;
using Platform.Assets;
using Platform.Engine;
using Platform.Storage;

/// <summary>
/// The tutorial: a canvas popup of the game scene whose pages the player steps through. The play screen opens it
/// by itself at its first start, the settings popup on demand. The popup's object is shown while the tutorial is
/// open and hidden otherwise; its pages (<see cref="TutorialController"/>) come from the scene data, each hidden
/// until it is reached.
/// </summary>
public sealed class TutorialPopup : SceneSingleton<TutorialPopup>
{
    /// <summary>Stored once the tutorial has been shown; only its presence counts.</summary>
    internal const string ShownKey = "Mv_TutorialShown";

    private const string Tag = nameof(TutorialPopup);

    /// <summary>The pages in order; set by the scene data.</summary>
    [SceneField] internal TutorialController[] tutorials = [];

    protected override void OnStarted()
    {
        foreach (var page in tutorials)
            if (page.IsAlive()) page.popup = this;
    }

    /// <summary>Whether the start-up tutorial is due: the player has never been shown it.</summary>
    public bool CanShowStartupTutorial() => !PreferencesStore.Shared.HasKey(ShownKey);

    /// <summary>
    /// Opens the tutorial on its first page and records that it was shown. The record is not saved here: the
    /// autosave takes it to disk, so a process that ends before that shows the tutorial again.
    /// </summary>
    public void Show()
    {
        PreferencesStore.Shared.SetInt(ShownKey, 1);
        Owner.SetActive(true);
        if (tutorials.Length == 0 || !tutorials[0].IsAlive())
        {
            Log.Error("The tutorial has no first page to show", Tag);
            return;
        }
        // The other pages keep their state; every way out of the tutorial leaves them hidden.
        tutorials[0].Show();
    }

    /// <summary>Closes the tutorial: hides every page, then the popup.</summary>
    public void Hide()
    {
        foreach (var page in tutorials)
            if (page.IsAlive()) page.Hide();
        Owner.SetActive(false);
    }

    /// <summary>
    /// Goes on from a page to the next one, or closes the tutorial after the last page. A page that is not one of
    /// this tutorial's leaves the tutorial open with no page shown.
    /// </summary>
    public void AdvanceTutorial(TutorialController previousTutorial)
    {
        ArgumentNullException.ThrowIfNull(previousTutorial);
        previousTutorial.Hide();

        var index = -1;
        for (var i = 0; i < tutorials.Length; i++)
        {
            if (!ReferenceEquals(tutorials[i], previousTutorial)) continue;
            index = i;
            break;
        }
        if (index < 0) return;
        if (index == tutorials.Length - 1)
        {
            Hide();
            return;
        }
        if (tutorials[index + 1].IsAlive()) tutorials[index + 1].Show();
    }
}
