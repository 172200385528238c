/*
 * Checks how colours and vectors written in JSON end up in component fields. Each case passes
 * through Build, which wraps the field text in a one-object template, loads it and instantiates
 * it, so the values take the same path as real template data. The tests then compare the
 * component's fields and the recorded warnings.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.Tests.Assets;

public sealed class Painted : Component
{
    public Color Tint = Color.White;
    public Vector2 Offset;
}

[Collection("Engine")]
public sealed class DrawingValueTests : ResourceTestBase
{
    /// <summary>
    /// Runs after the base constructor has reset the engine. The template names its component by
    /// the text "Painted", which must be registered to be found.
    /// </summary>
    public DrawingValueTests() => ComponentTypes.Register<Painted>();

    [Theory]
    [InlineData("\"#ff0000\"", 1f, 0f, 0f, 1f)]
    [InlineData("\"#00ff0080\"", 0f, 1f, 0f, 0.502f)]
    [InlineData("{\"r\": 0, \"g\": 0, \"b\": 1}", 0f, 0f, 1f, 1f)] // a left-out alpha is opaque
    [InlineData("{\"r\": 1, \"g\": 1, \"b\": 1, \"a\": 0.25}", 1f, 1f, 1f, 0.25f)]
    [InlineData("[0.5, 0.5, 0.5]", 0.5f, 0.5f, 0.5f, 1f)]
    public void Colours_are_read_from_hex_objects_and_arrays(string json, float r, float g, float b, float a)
    {
        var painted = Build("{\"tint\": " + json + ", \"offset\": [3, -4]}");
        // Two decimals are compared because hex 80 is 128/255, about 0.50196.
        Assert.Equal(r, painted.Tint.R, 2);
        Assert.Equal(g, painted.Tint.G, 2);
        Assert.Equal(b, painted.Tint.B, 2);
        Assert.Equal(a, painted.Tint.A, 2);
        Assert.Equal(new Vector2(3, -4), painted.Offset);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_bad_colour_is_reported_and_keeps_the_default()
    {
        var painted = Build("{\"tint\": \"#zz\"}");
        Assert.Equal(Color.White, painted.Tint);
        Assert.Contains(Warnings, w => w.Contains("tint", StringComparison.OrdinalIgnoreCase));
    }

    private Painted Build(string fields)
    {
        Write("Painted.template.json", "{\"root\": {\"name\": \"p\", \"components\": [{\"type\": \"Painted\", \"fields\": " + fields + "}]}}");
        // A copy without a parent becomes a root of the active scene, so one must exist before
        // Instantiate(null).
        Scenes.CreateEmpty("Test");
        var root = Platform.Assets.AssetStore.Load<Template>("Painted")!.Instantiate(null)!;
        return root.GetComponent<Painted>()!;
    }
}
