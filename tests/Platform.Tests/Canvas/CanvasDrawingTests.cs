/*
 * Checks what canvases put into a DrawList, the recorded drawing commands, and in what order. The
 * tests build a small scene with the helpers inherited from CanvasTest, then read the commands
 * back, mostly as text from Describe, where each command is a word such as rect or push-opacity
 * with its numbers in brackets. BuildDrawList gives the commands of a single canvas, while
 * ScreenLayers.Draw appends those of the layers on the screen to one list. The last test looks at
 * memory instead and repeats the frame, clear and draw cycle on a reused list.
 */
using System.Numerics;
using Platform.Canvas;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests.Canvas;

public sealed class CanvasDrawingTests : CanvasTest
{
    [Fact]
    public void A_canvas_draws_in_hierarchy_order_with_group_opacity_multiplied_transforms_and_clips()
    {
        // At scale 2 canvas units and screen pixels differ, so the expected text shows which space
        // each command uses: the mask at (0, 100, 50 x 50) clips at (0, 200, 100 x 100), while its
        // rectangle keeps its canvas numbers.
        var canvas = NewCanvas(fixedScale: 2);
        var back = Box(canvas.Owner, "back", 0, 0, 100, 50);
        Image(back);
        back.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Box(back.Owner, "inner", 10, 10, 20, 20);
        Image(inner);
        inner.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // Neither this inactive object nor the next one, with alpha 0, may leave a trace in the
        // expected text, not even an empty opacity pair.
        Image(Box(back.Owner, "hidden", 0, 0, 5, 5)).Owner.SetActive(false);
        Image(Box(back.Owner, "invisible", 0, 0, 5, 5)).Owner.AddComponent<CanvasGroup>().Alpha = 0;
        var turned = Box(canvas.Owner, "turned", 200, 0, 40, 40);
        turned.Rotation = 45;
        Image(turned);
        Image(Box(turned.Owner, "on turned", 5, 5, 10, 10));
        var masked = Box(canvas.Owner, "masked", 0, 100, 50, 50);
        masked.Owner.AddComponent<CanvasMask>();
        Image(masked);
        // Larger than its mask on purpose: its rectangle is still recorded at the full 100 x 100,
        // and only the clip around it cuts it down.
        Image(Box(masked.Owner, "clipped", 0, 0, 100, 100));

        // Plain rectangles come out in canvas units under the canvas's one scale; a turned one pushes its own matrix
        // and its children draw in its coordinates; a mask clips in screen pixels.
        Assert.Equal(
            "push-transform push-opacity(0.5) rect(0,0,100,50) push-opacity(0.25) rect(10,10,20,20) pop-opacity pop-opacity "
            + "push-transform rect(0,0,40,40) rect(5,5,10,10) pop-transform "
            + "clip(0,200,100,100) rect(0,100,50,50) rect(0,100,100,100) pop-clip pop-transform",
            Describe(canvas.BuildDrawList()));
    }

    [Fact]
    public void Canvases_and_documents_draw_in_one_order_and_a_nested_canvas_is_a_layer_of_its_own()
    {
        // The document stays empty and so adds no rect to the combined list. Its sort order of 3
        // falls between low (1) and nested (5), which shows that documents and canvases share one
        // ordering.
        var document = new SceneObject("doc").AddComponent<UiDocument>();
        document.SortOrder = 3;
        var low = NewCanvas("low", sortOrder: 1);
        Image(Box(low.Owner, "low image", 0, 0, 10, 10));
        var high = NewCanvas("high", sortOrder: 7);
        Image(Box(high.Owner, "high image", 0, 0, 20, 20));
        var nestedHolder = Box(low.Owner, "holder", 0, 0, 30, 30);
        nestedHolder.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f; // reaches into the nested canvas
        var nested = new SceneObject("nested", nestedHolder.Owner).AddComponent<CanvasLayer>();
        nested.ScaleMode = CanvasScaleMode.Fixed;
        nested.SortOrder = 5;
        Image(Box(nested.Owner, "nested image", 0, 0, 40, 40));
        Frame();

        var order = ScreenLayers.InOrder.Select(l => l is UiDocument ? "doc" : ((CanvasLayer)l).Name).ToList();
        Assert.Equal(["low", "doc", "nested", "high"], order);
        // The holder's opacity pair is empty because the nested canvas is left out of its parent's
        // list. The nested list repeats the 0.5 itself, outside its own transform.
        Assert.Equal("push-transform rect(0,0,10,10) push-opacity(0.5) pop-opacity pop-transform", Describe(low.BuildDrawList()));
        Assert.Equal("push-opacity(0.5) push-transform rect(0,0,40,40) pop-transform pop-opacity", Describe(nested.BuildDrawList()));

        var all = new DrawList();
        ScreenLayers.Draw(all);
        // Three rectangles, one each from low, nested and high: the nested image would be counted
        // twice if its parent drew it as well.
        Assert.Equal("rect rect rect", string.Join(' ', Describe(all, withGeometry: false).Split(' ').Where(t => t == "rect")));
    }

    [Fact]
    public void Images_draw_their_sprite_region_keep_its_aspect_when_asked_and_fill_plainly_without_one()
    {
        var canvas = NewCanvas();
        var texture = new Texture("icons/sheet", 64, 32, []);
        var image = Image(Box(canvas.Owner, "icon", 0, 0, 100, 100), new Color(1, 0, 0));
        // The region is 32 x 16, twice as wide as high. Fitted into the 100 x 100 box it becomes
        // 100 x 50, and centring it leaves 25 above, hence tex(0,25,100,50).
        image.Sprite = new Sprite(texture, new Rect(32, 0, 32, 16));
        image.PreserveAspect = true;

        var list = canvas.BuildDrawList();
        Assert.Equal("push-transform tex(0,25,100,50) pop-transform", Describe(list));
        // Index 1 is the image, as index 0 holds the canvas's push-transform.
        Assert.Same(texture, list[1].Texture);
        Assert.Equal(new Rect(32, 0, 32, 16), list[1].Source);
        Assert.Equal(new Color(1, 0, 0), list[1].Color);

        // PreserveAspect is still on here, but with no texture there is no aspect to keep, so the
        // plain rectangle fills the whole box.
        image.SetTexture(null);
        Assert.Equal("push-transform rect(0,0,100,100) pop-transform", Describe(canvas.BuildDrawList()));
    }

    [Fact]
    public void Steady_frames_of_a_canvas_with_labels_buttons_and_particles_allocate_nothing()
    {
        var canvas = NewCanvas(fixedScale: 0.5f);
        var panel = Box(canvas.Owner, "panel", 10, 10, 400, 400);
        panel.Rotation = 10;
        panel.Owner.AddComponent<CanvasGroup>().Alpha = 0.8f;
        Button(Box(panel.Owner, "button", 0, 0, 200, 80), [], "button");
        var label = Box(panel.Owner, "label", 0, 100, 300, 200).Owner.AddComponent<CanvasText>();
        label.Text = "Some <b>bold</b> and <color=#ff0000>red</color> words that wrap over lines";
        var fx = Box(panel.Owner, "fx", 0, 0, 100, 100).Owner.AddComponent<ParticleEmitter>();
        fx.Rate = 30;
        fx.StartRotation = new ValueRange(0, 90);
        fx.Lifetime = new ValueRange(0.5f, 0.5f);
        var list = new DrawList(512);
        // Warm-up: first-time work and the growth of buffers happen in these frames, so that they
        // do not count in the measured ones. The same list is cleared and reused, since a new one
        // per frame would itself allocate.
        for (var i = 0; i < 60; i++)
        {
            Frame();
            list.Clear();
            ScreenLayers.Draw(list);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            Frame();
            list.Clear();
            ScreenLayers.Draw(list);
        }
        // The counter is read while the arguments are evaluated, before the assertion runs, so
        // what the assertion allocates is not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards the result above: an emitter without particles would prove nothing about
        // particles.
        Assert.True(fx.ParticleCount > 0);
    }
}
