/*
 * Gives canvas tests a known starting point and short ways to build objects, feed input and
 * compare results. The constructor resets the engine's static state before it sizes the screen,
 * and Dispose resets it again, so one test's canvases do not reach the next. A test makes a canvas
 * with NewCanvas, hangs rectangles under its Owner with Box or Stretched, puts an image or button
 * on them, then drives the engine with Frame and Click. Results are compared as rectangles by
 * AssertRect, or as one line of text by Describe.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Canvas;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;

namespace Platform.Tests.Canvas;


/// <summary>
/// A fresh engine with a 540 x 960 screen, and helpers to build canvas trees in code. Canvases made here use one
/// screen pixel a canvas unit unless a test asks for scaling, so expected numbers read plainly.
/// </summary>
[Collection("Engine")]
public abstract class CanvasTest : IDisposable
{
    protected CanvasTest()
    {
        // The reset goes before the screen size, so that it cannot undo the size the tests count
        // on.
        PlatformState.ResetAll();
        Screen.SetSize(540, 960, 96);
    }

    /// <summary>
    /// An override has to call this one too, or the static state stays as the test left it.
    /// </summary>
    public virtual void Dispose()
    {
        PlatformState.ResetAll();
        GC.SuppressFinalize(this);
    }

    protected static Vector2 V(float x, float y) => new(x, y);

    protected static CanvasLayer NewCanvas(string name = "canvas", float sortOrder = 0, float fixedScale = 1f)
    {
        var canvas = new SceneObject(name).AddComponent<CanvasLayer>();
        // In fixed mode the scale is the number given and does not follow the screen size: with 2,
        // a box 10 units wide covers 20 pixels.
        canvas.ScaleMode = CanvasScaleMode.Fixed;
        canvas.FixedScale = fixedScale;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child object with a rectangle placed by its top-left corner and size in its parent (anchors and pivot at the top-left).</summary>
    protected static CanvasRect Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var rect = new SceneObject(name, parent).AddComponent<CanvasRect>();
        // With both anchors on one point the parent's size adds nothing, so SizeDelta is the size
        // itself and AnchoredPosition the offset from the parent's top-left corner.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = V(x, y);
        rect.SizeDelta = V(w, h);
        return rect;
    }

    /// <summary>A child covering its parent.</summary>
    protected static CanvasRect Stretched(SceneObject parent, string name)
    {
        var rect = new SceneObject(name, parent).AddComponent<CanvasRect>();
        rect.StretchOverParent();
        return rect;
    }

    protected static CanvasImage Image(CanvasRect rect, Color? color = null)
    {
        var image = rect.Owner.AddComponent<CanvasImage>();
        image.Color = color ?? Color.White;
        return image;
    }

    protected static CanvasButton Button(CanvasRect rect, List<string> log, string name)
    {
        // The image goes on the same object, so the button also has something to draw, in white.
        Image(rect);
        var button = rect.Owner.AddComponent<CanvasButton>();
        button.OnClick.AddListener(() => log.Add(name));
        return button;
    }

    protected static void Click(Vector2 at)
    {
        // Move, press and release hit one point with no frame between them, so a test can check
        // the effect of a click straight after the call.
        ScreenLayers.PointerMove(at);
        ScreenLayers.PointerDown(at, PointerButton.Primary);
        ScreenLayers.PointerUp(at, PointerButton.Primary);
    }

    protected static void Frame(double dt = 1.0 / 60.0) => FrameLoop.Step(dt);

    protected static void AssertRect(Rect expected, Rect actual, string what = "")
    {
        Assert.True(expected.ApproximatelyEquals(actual, 0.01f), $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>A drawing list in short: one token a command ("rect(x,y,w,h)", "text'abc'", "push-opacity(0.5)" ...).</summary>
    protected static string Describe(DrawList list, bool withGeometry = true)
    {
        // Tokens follow the order of the commands, so a push or clip and its pop can be checked
        // around what they enclose.
        var sb = new StringBuilder();
        foreach (ref readonly var c in list.Commands)
        {
            if (sb.Length > 0) sb.Append(' ');
            switch (c.Kind)
            {
                case DrawCommandKind.Rectangle:
                    sb.Append("rect");
                    if (withGeometry) sb.Append(R(c.Rect));
                    break;
                case DrawCommandKind.Texture:
                    sb.Append("tex");
                    if (withGeometry) sb.Append(R(c.Rect));
                    break;
                case DrawCommandKind.Text:
                    sb.Append("text'").Append(c.TextSpan).Append('\'');
                    if (withGeometry) sb.Append(R(c.Rect));
                    break;
                case DrawCommandKind.PushTransform:
                    sb.Append("push-transform");
                    break;
                case DrawCommandKind.PopTransform:
                    sb.Append("pop-transform");
                    break;
                case DrawCommandKind.PushOpacity:
                    sb.Append("push-opacity(").Append(F(c.Opacity)).Append(')');
                    break;
                case DrawCommandKind.PopOpacity:
                    sb.Append("pop-opacity");
                    break;
                case DrawCommandKind.PushClip:
                    // A clip prints its rectangle even when withGeometry is false; the flag
                    // shortens only rectangles, textures and text.
                    sb.Append("clip").Append(R(c.Rect));
                    break;
                case DrawCommandKind.PopClip:
                    sb.Append("pop-clip");
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// At most two decimals, with a point in any culture, so expected strings hold on every
    /// machine: 12 gives "12", 0.5 gives "0.5" and 0.126 gives "0.13".
    /// </summary>
    protected static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string R(Rect r) => "(" + F(r.X) + "," + F(r.Y) + "," + F(r.Width) + "," + F(r.Height) + ")";
}
