using Platform.Assets;
using Platform.Canvas;
using Platform.Engine;

/// <summary>
/// One page of the tutorial. Its close button closes the whole tutorial, its next button goes on to the next page
/// (or closes the tutorial after the last one). Either button may be left out of a page's data; the last page has
/// only its close button.
/// </summary>
public sealed class TutorialController : Component
{
    /// <summary>Closes the tutorial; set by the scene data.</summary>
    [SceneField] internal CanvasButton? closeButton;

    /// <summary>Goes on to the next page; set by the scene data.</summary>
    [SceneField] internal CanvasButton? nextButton;

    /// <summary>The tutorial this page belongs to; the tutorial sets it at its start.</summary>
    internal TutorialPopup? popup;

    /// <summary>Shows the page.</summary>
    public void Show() => Owner.SetActive(true);

    /// <summary>Hides the page.</summary>
    public void Hide() => Owner.SetActive(false);

    /// <summary>Tells the page which tutorial it belongs to.</summary>
    public void Initialize(TutorialPopup popup) => this.popup = popup;

    protected override void OnCreated()
    {
        closeButton?.OnClick.AddListener(OnClosePressed);
        nextButton?.OnClick.AddListener(OnNextPressed);
    }

    protected override void OnDestroyed()
    {
        closeButton?.OnClick.RemoveListener(OnClosePressed);
        nextButton?.OnClick.RemoveListener(OnNextPressed);
    }

    // A page is first shown by its tutorial, which has started (and set popup) before the next frame's input.
    private void OnClosePressed() => popup?.Hide();

    private void OnNextPressed() => popup?.AdvanceTutorial(this);
}
