using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;
using Platform.UI.Markup;
using Platform.UI.Styles;

namespace Platform.UI;

/// <summary>
/// The toolkit's engine room: the active documents, the style, layout and drawing passes, focus and the scale from
/// logical to screen pixels.
/// <para>Scale: documents are laid out in logical pixels on a panel that is the designed column (see
/// <see cref="ScreenColumn"/>): always 540 logical pixels wide, as tall as the window at <see cref="Scale"/> =
/// min(screen width / 540, screen height / 960), and drawn centred across the window. So a 540 x 960 design keeps
/// its shape and its one scale for text and pictures in a window of any shape: a taller window gives it more room
/// below, a wider one background on both sides, which a document's screen-filling element paints (see
/// <see cref="WindowRect"/>). Pointer positions are converted the same way.</para>
/// <para>Passes: <see cref="Tick"/> runs once a frame from the frame loop (after tweens, before late frame
/// callbacks). It does nothing unless something changed (styles, classes, text, children, the screen's size);
/// otherwise it computes styles, lays out every document, and then raises the layout-changed events of the
/// elements whose rectangle changed. Handlers that change the layout again are served by up to four more passes in
/// the same tick; what they still change then waits for the next frame.</para>
/// <para>Input: the desktop passes its input to <see cref="ScreenLayers"/>, which hands it to the top-most layer
/// under the pointer; each active document is such a layer. The entry points here do the same.</para>
/// Main thread only.
/// </summary>
public static class UiSystem
{
    public const float ReferenceWidth = ScreenColumn.DesignWidth;
    public const float ReferenceHeight = ScreenColumn.DesignHeight;
    private const int MaxPassesPerTick = 5;

    private static readonly List<UiDocument> ActiveDocuments = [];
    private static readonly Painter SharedPainter = new();
    private static ITextMeasurer _measurer = FixedAdvanceMeasurer.Default;
    private static bool _styleDirty = true;
    private static bool _layoutDirty = true;
    private static bool _transformsDirty = true;
    private static int _screenWidth = -1;
    private static int _screenHeight = -1;
    private static bool _ticking;

    // A press on another layer (a canvas popup, the backdrop) leaves the focus where it is: the keys then go to the
    // top-most blocking layer (see ScreenLayers), and come back to the focused field once that layer is gone.
    static UiSystem() => RegisterLoaders();

    /// <summary>Screen pixels per logical pixel.</summary>
    public static float Scale { get; private set; } = 1f;

    /// <summary>The size of the panel that documents are laid out on, in logical pixels: the column, 540 wide.</summary>
    public static Vector2 PanelSize { get; private set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>Where the panel's top-left corner lies on the screen, in screen pixels.</summary>
    public static Vector2 PanelOrigin { get; private set; }

    /// <summary>From the panel's logical pixels to screen pixels.</summary>
    public static Matrix3x2 PanelToScreen { get; private set; } = Matrix3x2.Identity;

    /// <summary>
    /// The whole window in the panel's logical pixels: the column with the background beside it. A document's
    /// element that fills the column from its root down (<see cref="Element.StandsForWindow"/>) stands for the whole
    /// screen: its background and border are drawn over this rectangle and it takes the pointer anywhere in it,
    /// while its content stays in the column. So a screen's background and a popup's backdrop reach every edge of
    /// the window.
    /// </summary>
    public static Rect WindowRect { get; private set; } = new(0, 0, ReferenceWidth, ReferenceHeight);

    /// <summary>Measures text for layout and drawing; the fixed-advance measurer until the desktop sets its own.</summary>
    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set
        {
            value ??= FixedAdvanceMeasurer.Default;
            if (ReferenceEquals(_measurer, value)) return;
            _measurer = value;
            RequestFullLayout();
        }
    }

    /// <summary>The documents that are active now, in the order they became so.</summary>
    public static IReadOnlyList<UiDocument> Documents => ActiveDocuments;

    /// <summary>The element that receives keys and typed text, or none.</summary>
    public static Element? FocusedElement { get; private set; }

    /// <summary>How many layout passes ran since the last reset (tests and benchmarks).</summary>
    internal static int LayoutPasses { get; private set; }

    /// <summary>How many element styles were computed since the last reset (tests and benchmarks).</summary>
    public static int StylesComputed { get; private set; }

    /// <summary>Goes up whenever what documents draw may have changed.</summary>
    internal static long DrawVersion { get; private set; }

    /// <summary>Seconds until the focused field's caret next blinks (infinity without one).</summary>
    internal static double SecondsToCaretBlink =>
        FocusedElement is TextField { Document.IsShown: true } focused ? focused.SecondsToCaretBlink() : double.PositiveInfinity;

    /// <summary>The element that receives every pointer event until it lets go, or none.</summary>
    public static Element? CapturedElement => UiInput.Captured;

    /// <summary>Converts a point in screen pixels to the panel's logical pixels.</summary>
    public static Vector2 ToPanel(Vector2 screenPosition) => (screenPosition - PanelOrigin) / Scale;

    /// <summary>Converts a point in the panel's logical pixels to screen pixels.</summary>
    public static Vector2 ToScreen(Vector2 panelPosition) => panelPosition * Scale + PanelOrigin;

    // ---- input entry points (the same as ScreenLayers') ----

    public static void PointerDown(Vector2 screenPosition, PointerButton button = PointerButton.Primary, int clickCount = 1) =>
        ScreenLayers.PointerDown(screenPosition, button, clickCount);

    public static void PointerMove(Vector2 screenPosition) => ScreenLayers.PointerMove(screenPosition);

    public static void PointerUp(Vector2 screenPosition, PointerButton button = PointerButton.Primary) =>
        ScreenLayers.PointerUp(screenPosition, button);

    /// <summary>A wheel turn at the last pointer position; positive scrolls content up (towards its start).</summary>
    public static void Wheel(float delta) => ScreenLayers.Wheel(delta);

    public static bool KeyDown(Key key, KeyModifiers modifiers = KeyModifiers.None) => ScreenLayers.KeyDown(key, modifiers);

    public static bool TextInput(string text) => ScreenLayers.TextInput(text);

    // ---- focus and pointer capture ----

    /// <summary>Moves keyboard focus (none takes it away). The old element gets focus-out, then the new one focus-in.</summary>
    public static void Focus(Element? element)
    {
        if (element is not null && (!element.Focusable || !element.EnabledInHierarchy || element.Document is null)) return;
        var old = FocusedElement;
        if (ReferenceEquals(old, element)) return;
        FocusedElement = element;
        if (old is not null)
        {
            old.MarkStyleDirty();
            old.FocusChanged(false);
            old.Send(new FocusOutEvent { Other = element });
        }
        if (element is not null && ReferenceEquals(FocusedElement, element))
        {
            element.MarkStyleDirty();
            element.FocusChanged(true);
            element.Send(new FocusInEvent { Other = old });
        }
    }

    /// <summary>Sends every pointer event to <paramref name="element"/> until <see cref="ReleasePointer"/> or the release of the buttons.</summary>
    public static void CapturePointer(Element element) => UiInput.Captured = element;

    public static void ReleasePointer(Element element)
    {
        if (ReferenceEquals(UiInput.Captured, element)) UiInput.Captured = null;
    }

    /// <summary>The press in progress makes no click when released (a drag used it).</summary>
    public static void CancelClick() => UiInput.CancelClick();

    // ---- passes ----

    /// <summary>Runs the style and layout passes now if anything changed, and raises the layout-changed events (tests, tools).</summary>
    public static void LayoutNow() => RunPasses();

    /// <summary>Once a frame, from the frame loop.</summary>
    internal static void Tick()
    {
        RunPasses();
        UiInput.Tick();
    }

    private static void RunPasses()
    {
        if (_ticking) return;
        _ticking = true;
        try
        {
            CheckScreen();
            for (var pass = 0; pass < MaxPassesPerTick && (_styleDirty || _layoutDirty); pass++)
            {
                var styled = _styleDirty;
                _styleDirty = false;
                if (styled)
                    foreach (var document in ActiveDocuments) StylePass.Run(document.Root);
                if (!_layoutDirty) break;
                _layoutDirty = false;
                LayoutPasses++;
                foreach (var document in ActiveDocuments) LayoutPass.Run(document.Root, PanelSize);
                _transformsDirty = true;
                UpdateTransforms();
                LayoutPass.RaiseChanges();
            }
            UpdateTransforms();
        }
        finally { _ticking = false; }
    }

    private static void UpdateTransforms()
    {
        if (!_transformsDirty) return;
        _transformsDirty = false;
        foreach (var document in ActiveDocuments) document.Root.UpdateTransforms(Matrix3x2.Identity, Vector2.Zero);
        DrawVersion++;
    }

    private static void CheckScreen()
    {
        if (Screen.Width == _screenWidth && Screen.Height == _screenHeight) return;
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        Scale = ScreenColumn.Scale;
        PanelOrigin = new Vector2(ScreenColumn.Left, 0);
        PanelSize = new Vector2(ScreenColumn.Width, ScreenColumn.Height) / Scale;
        PanelToScreen = Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(PanelOrigin);
        WindowRect = new Rect(-PanelOrigin.X / Scale, 0, _screenWidth / Scale, _screenHeight / Scale);
        RequestFullLayout();
    }

    internal static void RequestUpdate() => _styleDirty = true;

    internal static void RequestLayout() => _layoutDirty = true;

    /// <summary>Something every layout depends on changed (the measurer, the panel): the next pass lays out everything.</summary>
    internal static void RequestFullLayout()
    {
        FlexLayout.ForgetEarlierPasses();
        _layoutDirty = true;
    }

    internal static void RequestTransforms() => _transformsDirty = true;

    /// <summary>The next drawing list of every document is written anew, even when nothing changed.</summary>
    public static void RequestRedraw() => DrawVersion++;

    internal static void StyleComputed() => StylesComputed++;

    /// <summary>A style pass found paint-only changes.</summary>
    internal static void StylesRepainted() => _transformsDirty = true;

    internal static void AddDocument(UiDocument document)
    {
        if (ActiveDocuments.Contains(document)) return;
        ActiveDocuments.Add(document);
        ScreenLayers.Add(document);
        document.Root.MarkStyleDirty();
        document.Root.MarkLayoutDirty();
    }

    internal static void RemoveDocument(UiDocument document)
    {
        if (!ActiveDocuments.Remove(document)) return;
        ScreenLayers.Remove(document);
        ElementLeaving(document.Root);
        DrawVersion++;
    }

    /// <summary>An element (with its subtree) leaves its tree or its document: drop focus, hover and presses inside it.</summary>
    internal static void ElementLeaving(Element element)
    {
        if (FocusedElement is { } focused && focused.IsSelfOrDescendantOf(element)) Focus(null);
        UiInput.Forget(element);
    }

    /// <summary>The top-most element at a point of the panel that takes the pointer, or none.</summary>
    internal static Element? Pick(UiDocument document, Vector2 panelPoint) => Picking.Pick(document.Root, panelPoint);

    /// <summary>Writes a document's drawing commands, in screen pixels.</summary>
    internal static void Paint(UiDocument document, DrawList list)
    {
        SharedPainter.Begin(list);
        SharedPainter.PushTransform(PanelToScreen);
        TreePainter.Paint(SharedPainter, document.Root, Vector2.Zero);
        SharedPainter.PopTransform();
    }

    /// <summary>Registers the asset loaders of the toolkit (textures, fonts, style sheets, markup).</summary>
    internal static void RegisterLoaders()
    {
        Texture.RegisterLoader();
        FontAsset.RegisterLoader();
        StyleSheet.RegisterLoader();
        MarkupDocument.RegisterLoader();
    }

    /// <summary>Forgets every document, focus and pointer state, and registers the loaders again (tests).</summary>
    internal static void Reset()
    {
        foreach (var document in ActiveDocuments.ToArray()) ScreenLayers.Remove(document);
        ActiveDocuments.Clear();
        ScreenLayers.Reset();
        UiInput.Reset();
        LayoutPass.Reset();
        FocusedElement = null;
        _measurer = FixedAdvanceMeasurer.Default;
        _styleDirty = _layoutDirty = _transformsDirty = true;
        FlexLayout.ForgetEarlierPasses();
        _screenWidth = _screenHeight = -1;
        Scale = 1f;
        PanelSize = new Vector2(ReferenceWidth, ReferenceHeight);
        PanelOrigin = Vector2.Zero;
        PanelToScreen = Matrix3x2.Identity;
        WindowRect = new Rect(0, 0, ReferenceWidth, ReferenceHeight);
        _ticking = false;
        LayoutPasses = 0;
        StylesComputed = 0;
        RegisterLoaders();
    }

    /// <summary>The toolkit's part in the frame loop, registered when the platform is first touched.</summary>
    internal sealed class FrameSystem : IFrameSystem
    {
        [ModuleInitializer]
        internal static void Register() => FrameLoop.Register(new FrameSystem(), FramePhase.UiLayout);

        public void Tick() => UiSystem.Tick();

        public void Reset() => UiSystem.Reset();

        public double SecondsToNextFrame => SecondsToCaretBlink;
    }
}
