/*
 * Loads a small menu scene from JSON files on disk and checks that its canvas objects, sprite and
 * event bindings arrive as written. The constructor points AssetStore at a temporary folder and
 * registers the component types that the JSON names; Load then writes the files, registers and
 * loads the scene, and returns the button and the ClickHost. The host counts the calls that reach
 * it through the bindings, and the log recorder shows what was reported on the way. Clicks go
 * through the inherited Click helper, so they take the pointer's path to the button.
 */
using System.Buffers.Binary;
using Platform.Canvas;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.Tests.Canvas;

using Platform.Assets;

/// <summary>A component that scene data binds canvas events to.</summary>
public sealed class ClickHost : Component
{
    public int Clicks;
    public readonly List<float> Values = [];

    /// <summary>
    /// Bound by name from the scene text, as is Took, so renaming either one breaks the binding
    /// without a compile error.
    /// </summary>
    public void Clicked() => Clicks++;

    public void Took(float value) => Values.Add(value);
}

public sealed class CanvasSceneDataTests : CanvasTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the Guid gives every test its own folder and
    /// no files are left over from another.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "passwright-canvas-" + Guid.NewGuid().ToString("N"));
    private readonly LogRecorder _log = new();

    /// <summary>
    /// The asset root and the types have to be in place before Load runs. ClickHost is registered
    /// by itself because it lives in the test assembly, not in the one that holds CanvasRect.
    /// </summary>
    public CanvasSceneDataTests()
    {
        Directory.CreateDirectory(_temp);
        AssetStore.Root = _temp;
        ComponentTypes.RegisterAssembly(typeof(CanvasRect).Assembly);
        ComponentTypes.Register<ClickHost>();
    }

    /// <summary>
    /// The folder goes last, after the base class has cleaned up. An IOException from the delete is
    /// swallowed, so a file still in use leaves a folder behind rather than failing the test.
    /// </summary>
    public override void Dispose()
    {
        _log.Dispose();
        base.Dispose();
        try { Directory.Delete(_temp, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Creates missing subfolders first, because File.WriteAllBytes does not, and the paths used
    /// here have one, such as icons/sheet.png.
    /// </summary>
    private void Write(string relative, byte[] content)
    {
        var full = Path.Combine(_temp, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, content);
    }

    private void Write(string relative, string content) => Write(relative, System.Text.Encoding.UTF8.GetBytes(content));

    // Just enough of a PNG for its header to tell the size.
    private static byte[] Png(int width, int height)
    {
        // 33 bytes are the 8-byte signature and a whole IHDR chunk: 4 for the length, 4 for the
        // type, 13 of data and 4 for the checksum. Width and height therefore start at 16 and 20,
        // in big-endian order. The remaining bytes stay zero and there is no pixel data, so this
        // serves only a reader that stops at the size.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>
    /// The "ref" values point to the object whose "id" is host. The button's second call names a
    /// missing method on purpose, and only its first call names a component, so the slider's
    /// binding also covers finding the method without one.
    /// </summary>
    private const string Scene = """
        {"objects": [
          {"name": "Canvas", "components": [{"type": "CanvasLayer", "fields": {"sortOrder": 4, "scaleMode": "Fixed"}}],
           "children": [
             {"name": "Host", "id": "host", "components": [{"type": "ClickHost"}]},
             {"name": "Button", "components": [
               {"type": "CanvasRect", "fields": {"anchorMin": {"x": 0, "y": 0}, "anchorMax": {"x": 0, "y": 0}, "pivot": {"x": 0, "y": 0},
                                                 "anchoredPosition": {"x": 10, "y": 20}, "sizeDelta": {"x": 100, "y": 50}}},
               {"type": "CanvasImage", "fields": {"color": {"r": 1, "g": 0.5, "b": 0, "a": 1}, "sprite": {"asset": "icons/star"}}},
               {"type": "CanvasButton", "fields": {"onClick": {"calls": [
                 {"target": {"ref": "host"}, "component": "ClickHost", "method": "Clicked"},
                 {"target": {"ref": "host"}, "method": "NoSuchMethod"}]}}}]},
             {"name": "Slider", "components": [
               {"type": "CanvasRect"},
               {"type": "CanvasSlider", "fields": {"value": 0.25, "onValueChanged": {"calls": [{"target": {"ref": "host"}, "method": "Took"}]}}}]}
           ]}
        ]}
        """;

    private (CanvasButton Button, ClickHost Host) Load()
    {
        // The files must exist before RegisterAll, which is expected to count the one scene listed
        // in the index. The scene holds a single button and a single host, so FindFirst is
        // unambiguous.
        Write("icons/sheet.png", Png(64, 32));
        Write("icons/star.sprite.json", """{"texture": "icons/sheet", "x": 32, "y": 0, "width": 32, "height": 32}""");
        Write("scenes/index.json", """["Menu"]""");
        Write("scenes/Menu.scene.json", Scene);
        Assert.Equal(1, SceneDataRegistry.RegisterAll());
        Scenes.LoadNow("Menu");
        Frame();
        return (Scenes.FindFirst<CanvasButton>()!, Scenes.FindFirst<ClickHost>()!);
    }

    [Fact]
    public void Canvas_objects_come_from_scene_data_with_vectors_colours_sprites_and_bound_calls()
    {
        var (button, host) = Load();
        var canvas = button.Owner.Parent!.GetComponent<CanvasLayer>()!;
        Assert.Equal(4f, canvas.SortOrder);
        Assert.Equal(CanvasScaleMode.Fixed, canvas.ScaleMode);
        AssertRect(new Rect(10, 20, 100, 50), button.GetComponent<CanvasRect>()!.ScreenBounds);
        var image = button.GetComponent<CanvasImage>()!;
        Assert.Equal(new Color(1, 0.5f, 0, 1), image.Color);
        Assert.Equal(new Rect(32, 0, 32, 32), image.Sprite!.Region);
        Assert.Equal("icons/sheet", image.Sprite.Texture.Path);
        // The same instance, not just an equal one: the sprite shares the texture that the asset
        // store hands out for that path.
        Assert.Same(AssetStore.Load<Texture>("icons/sheet"), image.Sprite.Texture);
        // The call to NoSuchMethod has raised no warning yet; that comes when the button is
        // clicked, as the next test shows.
        Assert.DoesNotContain(_log.Entries, m => m.Kind is LogKind.Warning or LogKind.Error);

        var slider = Scenes.FindFirst<CanvasSlider>()!;
        Assert.Equal(0.25f, slider.Value);
        slider.Value = 0.5f;
        // Only the change made in code is heard: the 0.25 set from scene data did not call Took.
        Assert.Equal([0.5f], host.Values);
    }

    [Fact]
    public void Listeners_added_in_code_are_removed_apart_from_the_calls_bound_in_scene_data()
    {
        var (button, host) = Load();
        var log = new List<string>();
        Action first = () => log.Add("first");
        Action second = () => log.Add("second");
        button.OnClick.AddListener(first);
        button.OnClick.AddListener(second);
        // Added twice so that the order tells which entry is removed: dropping the last leaves
        // first, second, whereas dropping the earliest would leave second, first.
        button.OnClick.AddListener(first);
        button.OnClick.RemoveListener(first); // the last one added goes

        // The middle of the button, which lies at (10, 20) and measures 100 x 50.
        Click(V(60, 45));
        Assert.Equal(1, host.Clicks);
        Assert.Equal(["first", "second"], log);
        // A bound call that names no method is said once and skipped; the others still run.
        Assert.Single(_log.Entries, m => m.Kind == LogKind.Warning && m.Text.Contains("NoSuchMethod"));

        // ListenerCount covers the listeners added in code, while Calls keeps both bound entries,
        // including the one whose method is missing. So the next click still reaches the host, but
        // the log does not grow.
        button.OnClick.RemoveAllListeners();
        Assert.Equal(0, button.OnClick.ListenerCount);
        Click(V(60, 45));
        Assert.Equal(2, host.Clicks);
        Assert.Equal(["first", "second"], log);
        Assert.Equal(2, button.OnClick.Calls.Count);

        // A listener that throws is logged; the rest of the click goes on.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        // Added after the listener that throws, so its new log entry proves that the exception did
        // not end the round.
        button.OnClick.AddListener(second);
        Click(V(60, 45));
        Assert.Equal(3, host.Clicks);
        Assert.Equal(["first", "second", "second"], log);
        Assert.Contains(_log.Entries, m => m.Kind == LogKind.Exception && m.Text.Contains("broken listener"));

        // Once its target is destroyed, a bound call counts as none.
        host.Owner.Destroy();
        // Runs a frame between the destruction and the click. The host's counter can still be read
        // afterwards, as the test holds its own reference to the object.
        Frame();
        Click(V(60, 45));
        Assert.Equal(3, host.Clicks);
    }
}
