using System.Numerics;
using Platform.Drawing;
using Platform.Engine;
using Platform.UI;
using Platform.UI.Styles;

namespace Platform.Tests.UI;

/// <summary>A fresh engine with one 540 x 960 screen (scale 1) and helpers to build small trees.</summary>
[Collection("Engine")]
public abstract class UiTest : IDisposable
{
    protected UiTest() => PlatformState.ResetAll();

    public void Dispose() => PlatformState.ResetAll();

    /// <summary>An active document whose root is laid out over the panel.</summary>
    protected static UiDocument NewDocument(float sortOrder = 0, string name = "ui")
    {
        var o = new SceneObject(name);
        var document = o.AddComponent<UiDocument>();
        document.SortOrder = sortOrder;
        return document;
    }

    /// <summary>A plain element with a name and a size in pixels (NaN leaves the size auto).</summary>
    protected static Element Box(string name, float width = float.NaN, float height = float.NaN)
    {
        var e = new Element { Name = name };
        if (!float.IsNaN(width)) e.Style.Width = width;
        if (!float.IsNaN(height)) e.Style.Height = height;
        return e;
    }

    protected static Rect R(float x, float y, float w, float h) => new(x, y, w, h);

    protected static void AssertRect(Rect expected, Rect actual, string what = "")
    {
        Assert.True(expected.ApproximatelyEquals(actual, 0.01f), $"{what}: expected {expected}, got {actual}");
    }

    protected static Vector2 V(float x, float y) => new(x, y);

    protected static void Frame() => FrameLoop.Step(1.0 / 60.0);

    /// <summary>An element with a name, an inline style and children.</summary>
    protected static Element E(string name, Action<InlineStyle>? style = null, params Element[] children)
    {
        var e = new Element { Name = name };
        style?.Invoke(e.Style);
        foreach (var child in children) e.Add(child);
        return e;
    }

    /// <summary>A label in a 10 px font: every character 5 px wide (the fixed measurer), lines 12.5 px high.</summary>
    protected static Label Text(string name, string text, Action<InlineStyle>? style = null)
    {
        var label = new Label(text) { Name = name };
        label.Style.FontSize = 10;
        style?.Invoke(label.Style);
        return label;
    }
}
