using System.Numerics;
using Platform.Drawing;

namespace Platform.Input;

/// <summary>
/// Something drawn on the screen that takes part in the shared order of drawing and input: each UI document is one,
/// the canvas layer is another. Layers draw from the lowest <see cref="SortOrder"/> up, and pointer input goes to
/// the top-most layer whose <see cref="HitTest"/> succeeds. Positions are screen pixels; a layer converts them to
/// its own coordinates.
/// </summary>
public interface IScreenLayer
{
    /// <summary>Drawing and input order between layers: higher is drawn later, on top, and asked first for input.</summary>
    float SortOrder { get; }

    /// <summary>Whether the layer draws and takes input at all now.</summary>
    bool IsShown { get; }

    /// <summary>
    /// When true, pointer input that this layer does not take still goes no further down (a modal layer);
    /// when false, what misses the layer reaches the layers beneath.
    /// </summary>
    bool BlocksInputBeneath { get; }

    /// <summary>
    /// A popup: a card over a backdrop that dims the whole window. While one shows, the popups beneath it are not
    /// drawn (see <see cref="ScreenLayers.Draw"/>), so a popup opened over another hides it instead of leaving the
    /// lower card's edges around its own; the screens beneath stay, dimmed by the upper backdrop.
    /// </summary>
    bool IsPopUp => false;

    /// <summary>Appends the layer's drawing commands, in screen pixels (through its own transforms), to a list.</summary>
    void Draw(DrawList into);

    /// <summary>Whether the layer takes a pointer press or hover at this point.</summary>
    bool HitTest(Vector2 screenPosition);

    void PointerDown(Vector2 screenPosition, PointerButton button, int clickCount);

    /// <summary>The pointer moved over the layer, or anywhere while it holds a press that started on it.</summary>
    void PointerMove(Vector2 screenPosition);

    void PointerUp(Vector2 screenPosition, PointerButton button);

    /// <summary>The pointer left the layer (another layer took it, or it left the window): clear hover states.</summary>
    void PointerExit();

    /// <summary>A wheel turn over the layer; positive scrolls the content up (towards its start).</summary>
    void Wheel(Vector2 screenPosition, float delta);

    /// <summary>A key press (also each repeat); answers whether the layer used it (its focus took it, or a popup's Enter or Escape).</summary>
    bool KeyDown(Key key, KeyModifiers modifiers);

    /// <summary>Typed characters, already cleaned (<see cref="TypedText"/>); answers whether the layer used them.</summary>
    bool TextInput(string text);
}
