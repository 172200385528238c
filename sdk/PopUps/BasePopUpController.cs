using System.Numerics;
using Platform.Assets;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;
using Platform.Scheduling;
using Platform.Tweening;
using Platform.UI;
using Platform.UI.Markup;
using Platform.UI.Styles;

namespace Norvane.Sdk;

/// <summary>
/// Base of the SDK's popups. A popup is an object of its own (a copy of the "EmptyUiPopUp" template, made by
/// <see cref="PopUpInitializer"/>) whose UI document shows one markup document stretched over the window: a
/// backdrop "Root" (a press on it closes the popup unless <see cref="CloseOnlyByButton"/>) holding the dialog body
/// "PopUpPanel", a <see cref="ScaledPanel"/>. <see cref="Close"/> clears the backdrop, shrinks the panel away in
/// 0.07 s and destroys the object 70 ms later; only the first call does so.
/// <para>Keys, as a desktop dialog takes them while it is the top layer: Escape calls <see cref="OnEscapeDown"/>
/// (which closes the popup) unless <see cref="IsDisableEscape"/>; Enter calls <see cref="OnEnterDown"/>, the
/// popup's main action where it has one.</para>
/// </summary>
public class BasePopUpController : Component
{
    internal const string Tag = "Norvane";
    internal const string RootName = "Root";
    internal const string PanelName = "PopUpPanel";
    internal const float ShrinkSeconds = 0.07f;
    internal const int CloseDelayMilliseconds = 70;

    private static BasePopUpController? _activePopUp;

    /// <summary>Runs when closing starts, while the popup is still on the screen.</summary>
    public Action? OnClose;

    /// <summary>The object's UI document, taken by <see cref="Init"/>.</summary>
    protected UiDocument? Document;

    /// <summary>
    /// The popup most recently shown (unless it ignores this), until it finishes closing; none once it is
    /// destroyed.
    /// </summary>
    public static BasePopUpController? ActivePopUp
    {
        get => _activePopUp.OrNone();
        private set => _activePopUp = value;
    }

    /// <summary>When true, a press on the backdrop does not close the popup (read at press time).</summary>
    public bool CloseOnlyByButton { get; set; }

    /// <summary>When true, Escape leaves the popup open (read at the key).</summary>
    protected virtual bool IsDisableEscape { get; set; }

    /// <summary>When true, the popup neither becomes nor clears <see cref="ActivePopUp"/>.</summary>
    protected virtual bool IgnoreActivePopUp { get; set; }

    /// <summary>Made anew by every <see cref="Init"/> and cancelled when the popup closes or is destroyed.</summary>
    protected CancellationTokenSource? LiveTokenSource { get; private set; }

    /// <summary>Whether <see cref="Close"/> has been called.</summary>
    protected bool IsClosing { get; private set; }

    /// <summary>Starts closing the popup and returns at once; calls after the first do nothing.</summary>
    public virtual void Close() => MainLoop.Run(CloseAsync, nameof(BasePopUpController));

    /// <summary>The last step of <see cref="Init"/>.</summary>
    protected virtual void AfterInit() { }

    /// <summary>Escape, unless <see cref="IsDisableEscape"/>: closes the popup.</summary>
    protected virtual void OnEscapeDown() => Close();

    /// <summary>Enter: the popup's main action; answers whether it has one (the base has none).</summary>
    protected virtual bool OnEnterDown() => false;

    /// <summary>
    /// Builds and shows the popup from the markup at <paramref name="pathToPopUp"/>. A markup that lacks one of
    /// <paramref name="requiredElements"/> is logged with the element's name, and nothing is shown (answers false).
    /// Without a UI document on the object or without the markup, this fails with an error naming what is missing.
    /// Every failure destroys the popup's object.
    /// </summary>
    protected bool Init(string pathToPopUp, params string[] requiredElements)
    {
        var document = GetComponent<UiDocument>() ?? throw Discard("The popup object '" + Name + "' has no UiDocument");
        var markup = AssetStore.Load<MarkupDocument>(pathToPopUp) ?? throw Discard("The popup markup '" + pathToPopUp + "' could not be loaded");
        var tree = markup.Instantiate();
        foreach (var required in requiredElements)
        {
            if (tree.Q(required) is not null) continue;
            Log.Error("The popup markup '" + pathToPopUp + "' has no element '" + required + "'; the popup is not shown", Tag);
            Discard();
            return false;
        }

        if (LiveTokenSource is { } old)
        {
            old.Cancel();
            old.Dispose();
        }
        LiveTokenSource = new CancellationTokenSource();

        tree.Style.Width = Length.Percent(100);
        tree.Style.Height = Length.Percent(100);
        tree.PickingMode = PickingMode.Ignore;
        if (tree.Q(RootName) is { } root)
        {
            root.On<PointerDownEvent>(OnBackdropPressed);
            tree.Q(PanelName)?.On<PointerDownEvent>(static e => e.StopPropagation());
        }

        Document = document;
        document.Root.Style.Width = Length.Percent(100);
        document.Root.Style.Height = Length.Percent(100);
        document.Root.Add(tree);
        document.Root.Off<KeyDownEvent>(OnKeyDown);
        document.Root.On<KeyDownEvent>(OnKeyDown);
        if (!IgnoreActivePopUp) ActivePopUp = this;
        AfterInit();
        return true;
    }

    // The document's root gets the keys that no focused element of the popup took; a key used here goes no further.
    private void OnKeyDown(KeyDownEvent e)
    {
        if ((e.Modifiers & (KeyModifiers.Control | KeyModifiers.Alt | KeyModifiers.Command)) != 0) return;
        if (e.Key == Key.Escape && !IsDisableEscape)
        {
            OnEscapeDown();
            e.StopPropagation();
        }
        else if (e.Key == Key.Enter && OnEnterDown())
        {
            e.StopPropagation();
        }
    }

    private void OnBackdropPressed(PointerDownEvent e)
    {
        if (e.Button == PointerButton.Primary && !CloseOnlyByButton) Close();
    }

    /// <summary>The drawing order of the popup's document among the screen's layers.</summary>
    protected void SetSortOrder(int value)
    {
        if (Document.IsAlive()) Document.SortOrder = value;
    }

    /// <summary>Shows (in the flex layout) or hides an element.</summary>
    protected static void ChangeVisible(Element element, bool enable)
    {
        ArgumentNullException.ThrowIfNull(element);
        element.Style.Visibility = enable ? Visibility.Visible : Visibility.Hidden;
        element.Style.Display = enable ? DisplayStyle.Flex : DisplayStyle.None;
    }

    private async Task CloseAsync()
    {
        if (IsClosing) return;
        IsClosing = true;
        LiveTokenSource?.Cancel();
        var shrinking = SmoothClose();
        try { OnClose?.Invoke(); }
        catch (Exception e) { Log.Exception(e, Tag); }
        await shrinking;
        if (ReferenceEquals(_activePopUp, this) && !IgnoreActivePopUp) ActivePopUp = null;
        if (this.IsAlive() && !IsDestroyRequested) Owner.Destroy();
    }

    private async Task SmoothClose()
    {
        if (!Document.IsAlive()) return;
        var root = Document.Root.Q(RootName);
        var panel = Document.Root.Q<ScaledPanel>(PanelName);
        if (root is null || panel is null) return;
        panel.IsEnabled = false;
        var start = panel.CalculateScale().X;
        root.Style.BackgroundColor = new Color(1f, 1f, 1f, 0f);
        // The shrink dies with the popup, so nothing touches the panel once it is gone.
        Tween.Float(() => start, v => panel.Style.Scale = new Vector2(v, v), 0f, ShrinkSeconds).SetEase(Ease.Linear).LinkTo(this);
        await GameTask.Delay(CloseDelayMilliseconds);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_activePopUp, this)) _activePopUp = null;
        if (LiveTokenSource is not { } source) return;
        LiveTokenSource = null;
        source.Cancel();
        source.Dispose();
    }

    // Destroys the popup's object so a failed start leaves nothing behind; answers the error to raise.
    private InvalidOperationException Discard(string message = "")
    {
        if (Owner is { IsDestroyed: false }) Owner.Destroy();
        return new InvalidOperationException(message);
    }

    internal static void ResetForTests() => _activePopUp = null;
}
