using Platform.Engine;
using Platform.Scheduling;
using Platform.UI;

namespace Platform.Tests.Scheduling;

/// <summary>How long an idle loop may wait for input: never past the next delayed call or the caret's next blink.</summary>
[Collection("Engine")]
public sealed class IdleWaitTests : SchedulingTestBase
{
    [Fact]
    public void The_wait_ends_at_the_longest_the_next_delayed_call_or_the_next_blink()
    {
        Assert.Equal(0.1, FrameLoop.IdleSeconds(0.1), 6); // nothing due: the longest wait

        var host = NewHost();
        var call = Scheduler.Invoke(host, () => { }, 0.04f);
        Assert.Equal(0.04, FrameLoop.IdleSeconds(0.1), 3);
        FrameLoop.Step(0.03);
        Assert.Equal(0.01, FrameLoop.IdleSeconds(0.1), 3);
        call.Cancel();
        Assert.Equal(0.1, FrameLoop.IdleSeconds(0.1), 6);

        // A focused field blinks every half second, counted from its focus.
        var document = new SceneObject("ui").AddComponent<UiDocument>();
        var field = new TextField();
        document.Root.Add(field);
        UiSystem.Focus(field);
        FrameLoop.Step(0.2);
        Assert.Equal(0.3, FrameLoop.IdleSeconds(1.0), 3);
        UiSystem.Focus(null);
        Assert.Equal(1.0, FrameLoop.IdleSeconds(1.0), 6);
    }
}
