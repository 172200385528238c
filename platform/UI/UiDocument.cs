using System.Numerics;
using Platform.Drawing;
using Platform.Engine;
using Platform.Canvas;
using Platform.Input;
using Platform.UI.Markup;

namespace Platform.UI;

/// <summary>
/// A scene component that shows one markup document: its element tree under <see cref="Root"/>, laid out in the
/// designed column in logical pixels (see <see cref="UiSystem.Scale"/>), drawn and given input as one screen layer
/// while the component is active. The root lets the pointer through where none of its descendants takes it, so
/// what lies beneath stays reachable.
/// </summary>
public class UiDocument : Component, IScreenLayer
{
    /// <summary>The markup to show; scene data sets it (<c>{"asset": "path"}</c>). Read when the component is created.</summary>
    public MarkupDocument? Document;

    private float _sortOrder;
    private readonly DrawList _drawList = new(128);
    private long _drawnVersion = -1;
    private bool _built;

    // Scene data may name a markup asset for Document as soon as a component exists: the loaders must be there.
    static UiDocument() => UiSystem.RegisterLoaders();

    public UiDocument() => Root = NewRoot(null);

    /// <summary>The root of the element tree: the instantiated markup, or an empty container without one.</summary>
    public Element Root { get; private set; }

    /// <summary>Drawing and input order among documents and other screen layers; higher is on top.</summary>
    public float SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            ScreenLayers.OrderChanged();
        }
    }

    /// <summary>When true, pointer input that no element of this document takes goes no further down.</summary>
    public bool BlocksInputBeneath { get; set; }

    /// <summary>A popup's document: while it shows, the popups beneath it are not drawn (see <see cref="IScreenLayer.IsPopUp"/>).</summary>
    public bool IsPopUp { get; set; }

    /// <summary>Whether the document is drawn and takes input (its component is active).</summary>
    public bool IsShown => IsActiveAndEnabled;

    /// <summary>Shows another markup document: the root is built anew from it (none leaves an empty root).</summary>
    public void SetDocument(MarkupDocument? document)
    {
        Document = document;
        Rebuild();
    }

    protected override void OnCreated() => EnsureBuilt();

    protected override void OnActivated()
    {
        EnsureBuilt();
        UiSystem.AddDocument(this);
    }

    protected override void OnDeactivated() => UiSystem.RemoveDocument(this);

    protected override void OnDestroyed() => UiSystem.RemoveDocument(this);

    private void EnsureBuilt()
    {
        if (_built) return;
        Rebuild();
    }

    private void Rebuild()
    {
        _built = true;
        var old = Root;
        UiSystem.ElementLeaving(old);
        old.OwnerDocument = null;
        Root = NewRoot(Document);
        Root.MarkLayoutDirty();
    }

    private TemplateContainer NewRoot(MarkupDocument? document)
    {
        TemplateContainer root;
        try { root = document?.Instantiate() ?? new TemplateContainer(); }
        catch (Exception e)
        {
            Log.Exception(e, "UI: instantiating " + document);
            root = new TemplateContainer();
        }
        root.RemoveFromHierarchy();
        root.OwnerDocument = this;
        root.PickingMode = PickingMode.Ignore;
        root.MarkStyleDirty();
        return root;
    }

    // ---- screen layer ----

    void IScreenLayer.Draw(DrawList into) => into.AddRange(BuildDrawList());

    /// <summary>
    /// This document's drawing commands as of the last layout pass, in screen pixels (the list starts by pushing
    /// the panel's transform: the scale and the column's place). The list is rebuilt only when something changed and stays valid until the next call.
    /// </summary>
    public DrawList BuildDrawList()
    {
        if (_drawnVersion != UiSystem.DrawVersion)
        {
            _drawList.Clear();
            UiSystem.Paint(this, _drawList);
            _drawnVersion = UiSystem.DrawVersion;
        }
        return _drawList;
    }

    bool IScreenLayer.HitTest(Vector2 screenPosition) =>
        CanvasEventSystem.PassesUiToolkitInput && UiSystem.Pick(this, UiSystem.ToPanel(screenPosition)) is not null;

    void IScreenLayer.PointerDown(Vector2 screenPosition, PointerButton button, int clickCount) =>
        UiInput.PointerDown(this, UiSystem.ToPanel(screenPosition), button, clickCount);

    void IScreenLayer.PointerMove(Vector2 screenPosition) => UiInput.PointerMove(this, UiSystem.ToPanel(screenPosition));

    void IScreenLayer.PointerUp(Vector2 screenPosition, PointerButton button) =>
        UiInput.PointerUp(this, UiSystem.ToPanel(screenPosition), button);

    void IScreenLayer.PointerExit() => UiInput.PointerExit(this);

    void IScreenLayer.Wheel(Vector2 screenPosition, float delta) => UiInput.Wheel(this, UiSystem.ToPanel(screenPosition), delta);

    bool IScreenLayer.KeyDown(Key key, KeyModifiers modifiers) =>
        CanvasEventSystem.PassesUiToolkitInput && UiInput.KeyDown(this, key, modifiers);

    bool IScreenLayer.TextInput(string text) => CanvasEventSystem.PassesUiToolkitInput && UiInput.TextInput(this, text);
}
