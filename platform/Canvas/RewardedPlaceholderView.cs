using System.Globalization;
using System.Numerics;
using Platform.Drawing;
using Platform.Engine;
using Platform.Services;
using Platform.UI.Styles;

namespace Platform.Canvas;

/// <summary>The texts of the rewarded placeholder's card that the game supplies.</summary>
public enum RewardedPlaceholderText
{
    Title,
    Note,
    Close,
}

/// <summary>
/// Draws the monetisation stand-in's rewarded-video placeholder with the canvas layer: while the attached
/// placeholder shows, a canvas of its own lies over everything (sort order <see cref="SortOrder"/>, blocking all
/// input beneath, a popup that hides the popups beneath it) with a full-window backdrop, the seconds left, a bar of the
/// time gone and a close button that ends the video as not watched (Enter and Escape press it too). The view is built
/// in code when the placeholder starts to show and destroyed when it stops; a scene load that takes it away is made
/// good in the next frame. The card's words are the game's, asked for through <see cref="Texts"/> each time the card
/// is built; the view has none of its own.
/// <para>The frame loop calls <see cref="Tick"/> once a frame (through <see cref="CanvasSystem"/>); the desktop
/// attaches the package's placeholder once at start: <c>RewardedPlaceholderView.Attach(MonetisationService.Instance.Rewarded)</c>.</para>
/// </summary>
public static class RewardedPlaceholderView
{
    /// <summary>Above every screen and popup.</summary>
    public const float SortOrder = 1_000_000f;

    private static RewardedPlaceholder? _source;
    private static SceneObject? _root;
    private static CanvasLayer? _canvas;
    private static CanvasText? _countdown;
    private static CanvasSlider? _progress;
    private static CanvasButton? _closeButton;
    private static int _shownSeconds = -1;

    /// <summary>
    /// Gives each of the card's texts in the player's language (the game sets it at start). With none set, or an
    /// empty answer, that text stays empty.
    /// </summary>
    public static Func<RewardedPlaceholderText, string?>? Texts { get; set; }

    /// <summary>The placeholder the view follows, or none.</summary>
    public static RewardedPlaceholder? Source => _source;

    /// <summary>Whether the view is on the screen now.</summary>
    public static bool IsShown => _canvas.IsAlive() && _canvas.IsShown;

    /// <summary>The view's canvas while it exists.</summary>
    public static CanvasLayer? Canvas => _canvas.OrNone();

    /// <summary>The close button while the view exists.</summary>
    public static CanvasButton? CloseButton => _closeButton.OrNone();

    /// <summary>The label with the seconds left while the view exists.</summary>
    public static CanvasText? Countdown => _countdown.OrNone();

    /// <summary>Follows a placeholder from now on (the monetisation package's <see cref="MonetisationService.Rewarded"/>).</summary>
    public static void Attach(RewardedPlaceholder placeholder)
    {
        ArgumentNullException.ThrowIfNull(placeholder);
        if (!ReferenceEquals(_source, placeholder)) Hide();
        _source = placeholder;
    }

    /// <summary>Follows none any more, and takes the view away.</summary>
    public static void Detach()
    {
        _source = null;
        Hide();
    }

    /// <summary>Shows, refreshes or takes away the view to match the placeholder. Once a frame.</summary>
    public static void Tick()
    {
        var source = _source;
        if (source is null) return;
        if (!source.IsShowing)
        {
            Hide();
            return;
        }
        if (!_root.IsAlive() || _root.IsDestroyRequested) Build();
        Refresh(source);
    }

    private static void Refresh(RewardedPlaceholder source)
    {
        var seconds = (int)MathF.Ceiling(Math.Max(0f, source.SecondsLeft));
        if (seconds != _shownSeconds && _countdown.IsAlive())
        {
            _shownSeconds = seconds;
            _countdown.Text = seconds.ToString(CultureInfo.InvariantCulture);
        }
        if (_progress.IsAlive())
            _progress.SetValueWithoutNotify(source.Duration > 0 ? 1f - source.SecondsLeft / source.Duration : 1f);
    }

    private static void OnClose()
    {
        _source?.Close();
        Hide();
    }

    private static void Hide()
    {
        var root = _root;
        _root = null;
        _canvas = null;
        _countdown = null;
        _progress = null;
        _closeButton = null;
        _shownSeconds = -1;
        if (!root.IsAlive()) return;
        root.SetActive(false);
        root.Destroy();
    }

    private static void Build()
    {
        Hide();
        var root = new SceneObject("RewardedPlaceholder");
        var canvas = root.AddComponent<CanvasLayer>();
        canvas.SortOrder = SortOrder;
        canvas.BlocksInputBeneath = true;
        canvas.IsPopUp = true;

        var backdrop = Child(root, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero);
        backdrop.AddComponent<CanvasImage>().Color = new Color(0.04f, 0.05f, 0.08f, 0.94f);

        var panel = Child(root, "Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(900, 760));
        panel.AddComponent<CanvasImage>().Color = new Color(0.15f, 0.17f, 0.22f);

        Label(panel, "Title", new Vector2(0, 40), new Vector2(820, 90), Text(RewardedPlaceholderText.Title), 64, FontStyle.Bold);
        Label(panel, "Note", new Vector2(0, 140), new Vector2(820, 110), Text(RewardedPlaceholderText.Note), 36, FontStyle.Normal);
        var countdown = Label(panel, "Countdown", new Vector2(0, 260), new Vector2(820, 200), "", 160, FontStyle.Bold);

        var bar = Child(panel, "Progress", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(720, 24));
        bar.GetComponent<CanvasRect>()!.Pivot = new Vector2(0.5f, 0);
        bar.GetComponent<CanvasRect>()!.AnchoredPosition = new Vector2(0, 480);
        bar.AddComponent<CanvasImage>().Color = new Color(1, 1, 1, 0.15f);
        var fill = Child(bar, "Fill", Vector2.Zero, new Vector2(0, 1), Vector2.Zero);
        fill.AddComponent<CanvasImage>().Color = new Color(0.35f, 0.75f, 0.45f);
        var slider = bar.AddComponent<CanvasSlider>();
        slider.Interactable = false;
        slider.FillRect = fill.GetComponent<CanvasRect>();

        var close = Child(panel, "CloseButton", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(360, 120));
        var closeRect = close.GetComponent<CanvasRect>()!;
        closeRect.Pivot = new Vector2(0.5f, 1);
        closeRect.AnchoredPosition = new Vector2(0, -50);
        close.AddComponent<CanvasImage>().Color = new Color(0.82f, 0.32f, 0.3f);
        var button = close.AddComponent<CanvasButton>();
        // The card's one button, so Enter and Escape press it as well.
        button.PressedByEnter = button.PressedByEscape = true;
        button.OnClick.AddListener(OnClose);
        var caption = Child(close, "Caption", Vector2.Zero, Vector2.One, Vector2.Zero).AddComponent<CanvasText>();
        caption.Text = Text(RewardedPlaceholderText.Close);
        caption.FontSize = 52;
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.RaycastTarget = false;

        _root = root;
        _canvas = canvas;
        _countdown = countdown;
        _progress = slider;
        _closeButton = button;
        _shownSeconds = -1;
    }

    private static string Text(RewardedPlaceholderText which)
    {
        string? text = null;
        try { text = Texts?.Invoke(which); }
        catch (Exception e) { Log.Exception(e, "RewardedPlaceholderView"); }
        return text ?? "";
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<CanvasRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = size;
        return o;
    }

    private static CanvasText Label(SceneObject parent, string name, Vector2 top, Vector2 size, string text, float fontSize, FontStyle style)
    {
        var o = Child(parent, name, new Vector2(0.5f, 0), new Vector2(0.5f, 0), size);
        var rect = o.GetComponent<CanvasRect>()!;
        rect.Pivot = new Vector2(0.5f, 0);
        rect.AnchoredPosition = top;
        var label = o.AddComponent<CanvasText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Style = style;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>Follows nothing and forgets the view (tests; its objects go with the engine's reset).</summary>
    internal static void Reset()
    {
        _source = null;
        Texts = null;
        _root = null;
        _canvas = null;
        _countdown = null;
        _progress = null;
        _closeButton = null;
        _shownSeconds = -1;
    }
}
