/*
 * Tests when UIInitializeController reports that the UI is ready. With a document it waits over
 * frames until the root is wider than zero, then raises the static OnUIInitialized once, sets
 * IsStarted and disables itself; without one it starts at once and raises nothing. The event and
 * the flag are static, and UiBed resets them around each test. A listener added in the constructor
 * records each raise.
 */
using Norvane.Sdk;
using Platform.Engine;
using Platform.UI;

namespace Sdk.Tests.UI;

[Collection("Sdk")]
public sealed class UIInitializeControllerTests : UiBed
{
    /// <summary>
    /// Holds one entry for each raise: the count shows how often, the value how wide the root was
    /// at that moment.
    /// </summary>
    private readonly List<float> _raisedAtWidth = [];

    /// <summary>
    /// The base constructor runs first, so the static reset is done and the document exists before
    /// this listener is added.
    /// </summary>
    public UIInitializeControllerTests() =>
        UIInitializeController.OnUIInitialized += () => _raisedAtWidth.Add(Document.Root.WorldBound.Width);

    [Fact]
    public void Without_a_document_it_is_started_at_once_and_never_raises()
    {
        var controller = SdkTestBed.AddComponent<UIInitializeController>("ui init");
        SdkTestBed.Step();

        Assert.True(UIInitializeController.IsStarted);
        Assert.False(controller.Enabled);
        Assert.Equal(120, App.TargetFrameRate);
        SdkTestBed.Step(5);
        Assert.Empty(_raisedAtWidth);
    }

    [Fact]
    public void It_raises_once_in_the_first_frame_that_finds_the_root_wider_than_zero()
    {
        Document.Root.Style.Width = 0;
        var controller = SdkTestBed.AddComponent<UIInitializeController>("ui init");
        controller.Document = Document;

        SdkTestBed.Step(5);                                   // laid out, but 0 wide
        Assert.False(UIInitializeController.IsStarted);
        Assert.Empty(_raisedAtWidth);
        // The frame rate is set even while the controller is still waiting.
        Assert.Equal(120, App.TargetFrameRate);

        Document.Root.Style.Width = 300;
        // Lays out at once, so that the single frame after it already finds the new width.
        UiSystem.LayoutNow();
        SdkTestBed.Step();
        Assert.Equal([300f], _raisedAtWidth);
        Assert.True(UIInitializeController.IsStarted);
        Assert.False(controller.Enabled);

        SdkTestBed.Step(5);
        Assert.Single(_raisedAtWidth);

        // A new instance (a reloaded scene) waits and raises once again.
        var next = SdkTestBed.AddComponent<UIInitializeController>("ui init 2");
        // The root is already 300 wide and IsStarted is still true from the first controller;
        // neither keeps the new one from raising.
        next.Document = Document;
        SdkTestBed.Step(5);
        Assert.Equal(2, _raisedAtWidth.Count);
    }

    [Fact]
    public void A_failing_listener_does_not_keep_the_others_from_hearing()
    {
        // Stands between the recording listener and the counting one. An exception that ended the
        // round of calls would leave heard at 0.
        UIInitializeController.OnUIInitialized += () => throw new InvalidOperationException("listener broke");
        var heard = 0;
        UIInitializeController.OnUIInitialized += () => heard++;
        var controller = SdkTestBed.AddComponent<UIInitializeController>("ui init");
        controller.Document = Document;

        SdkTestBed.Step(3);

        Assert.Equal(1, heard);
        Assert.Single(_raisedAtWidth);
        Assert.Contains(Bed.Logs, e => e.Text.Contains("listener broke"));
    }

    [Fact]
    public void The_documents_take_input_through_the_event_system_once_the_controller_has_started()
    {
        var field = new TextField();
        field.Style.Height = 30;
        Document.Root.Add(field);
        Settle();
        UiSystem.Focus(field);
        var owner = new SceneObject("input");
        owner.AddComponent<Platform.Canvas.CanvasEventSystem>();
        Settle();

        UiSystem.TextInput("a");                     // an event system that passes nothing on
        Assert.Equal("", field.Value);

        // The document is assigned before the next frame, in which the controller starts and
        // connects the input.
        owner.AddComponent<UIInitializeController>().Document = Document;
        Settle();
        UiSystem.TextInput("b");
        // "b" alone shows that the earlier "a" was dropped and not kept for later.
        Assert.Equal("b", field.Value);
    }
}
