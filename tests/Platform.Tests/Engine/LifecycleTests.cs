/*
 * Checks the order in which components get their lifecycle calls while objects are activated,
 * reparented, destroyed and stepped through frames. A test builds a small tree of scene objects,
 * adds labelled recorders with Add, steps the engine with Frame and compares the shared Journal
 * with the entries it expects. A hook on a recorder lets a test act in the middle of a frame, for
 * instance to destroy the recorder's own object. Where only a later phase matters, the test clears
 * the Journal after its setup.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// Each name must match a case label in Callbacks_come_in_lifecycle_order exactly. A name
    /// without a case would step no frame and be compared with an empty journal.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        // What the journal holds after the scenario, in order.
        { "add to active object, two frames", ["a.created", "a.activated", "a.started", "a.frame", "a.late", "a.frame", "a.late"] },
        { "add disabled, enable on frame 2", ["a.created", "a.activated", "a.started", "a.frame", "a.late"] },
        { "object inactive, activate later", ["a.created", "a.activated", "a.started", "a.frame", "a.late"] },
        // After a destroy request a component gets no further start or frame calls.
        { "destroy during frame", ["a.created", "a.activated", "a.started", "a.frame", "a.deactivated", "a.destroyed"] },
        { "destroy before start", ["a.created", "a.activated", "a.deactivated", "a.destroyed"] },
        { "never active then destroyed", [] },
        { "deactivate and reactivate", ["a.created", "a.activated", "a.started", "a.frame", "a.late", "a.deactivated", "a.activated", "a.frame", "a.late"] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Callbacks_come_in_lifecycle_order(string scenario, string[] expected)
    {
        var o = new SceneObject("o");
        switch (scenario)
        {
            case "add to active object, two frames":
                Add(o, "a");
                Frame();
                Frame();
                break;
            case "add disabled, enable on frame 2":
                // The object is inactive while the component is added, so Enabled can be cleared
                // before any activation. On an active object, Add would already have activated it.
                o.SetActive(false);
                var r = Add(o, "a");
                r.Enabled = false;
                o.SetActive(true); // created now, but not activated while disabled
                Frame();
                r.Enabled = true;
                Frame();
                break;
            case "object inactive, activate later":
                o.SetActive(false);
                Add(o, "a");
                // This step leaves no entry, so two steps give only one frame and one late call.
                Frame();
                o.SetActive(true);
                Frame();
                break;
            case "destroy during frame":
                // The recorder writes a.frame before it runs this hook, so that entry is present,
                // while the late call of the same frame is already dropped.
                Add(o, "a").OnFrameDo = x => x.Owner.Destroy();
                Frame();
                Frame();
                break;
            case "destroy before start":
                Add(o, "a");
                // Add has activated the component but no frame has started it, so deactivation and
                // destruction follow with no a.started between.
                o.Destroy();
                Frame();
                break;
            case "never active then destroyed":
                o.SetActive(false);
                Add(o, "a");
                // The component was never created in the callback sense, so it gets no destroy
                // call either and the journal stays empty.
                o.Destroy();
                Frame();
                break;
            case "deactivate and reactivate":
                Add(o, "a");
                Frame();
                o.SetActive(false);
                Frame();
                // Brings a second a.activated but no second a.started.
                o.SetActive(true);
                Frame();
                break;
        }
        Assert.Equal(expected, Journal);
    }

    [Fact]
    public void Late_frame_follows_every_frame_call_and_starts_precede_frames()
    {
        var o = new SceneObject("o");
        Add(o, "a");
        Add(new SceneObject("p"), "b");
        Frame();
        // Creation and activation happen inside Add, one component after the other. The frame then
        // goes phase by phase across both objects: starts, frame calls, late calls.
        Assert.Equal(["a.created", "a.activated", "b.created", "b.activated", "a.started", "b.started", "a.frame", "b.frame", "a.late", "b.late"], Journal);
    }

    [Fact]
    public void Parent_deactivation_reaches_children_and_children_keep_their_own_switch()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        var grandchild = new SceneObject("grandchild", child);
        Add(child, "c");
        Add(grandchild, "g");
        grandchild.SetActive(false);
        Frame();
        Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);

        // There is no entry for g: its object was already off by its own switch, so neither change
        // of the parent alters its state.
        Assert.Equal(["c.deactivated", "c.activated"], Journal);
        Assert.False(grandchild.ActiveInHierarchy);
    }

    [Fact]
    public void Destroyed_objects_and_components_count_as_none()
    {
        var o = new SceneObject("o");
        var child = new SceneObject("child", o);
        var r = Add(child, "a");
        Frame();

        o.Destroy();
        // The request on the top object marks the child's component at once, while the removal
        // itself waits for the frame to run.
        Assert.True(r.IsDestroyRequested);
        Assert.True(r.IsAlive()); // until the end of the frame
        Frame();

        Assert.False(o.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(r.IsAlive());
        // The variable still refers to the old component; OrNone turns a destroyed one into a real
        // null.
        Assert.Null(r.OrNone());
        Assert.Null(Scenes.FindFirst<Recorder>(includeInactive: true));
        Assert.Empty(Scenes.ActiveScene!.Roots);
    }

    [Fact]
    public void Destroying_one_component_keeps_the_object_and_its_others()
    {
        var o = new SceneObject("o");
        var a = Add(o, "a");
        var b = Add(o, "b");
        Frame();
        a.Destroy();
        Frame();
        Frame();
        Assert.False(a.IsAlive());
        // Component a was added first, so getting b back shows that a has left the object.
        Assert.Same(b, o.GetComponent<Recorder>());
        // Searches only from a's destruction on, so the entry cannot come from the first frame.
        Assert.Contains("b.frame", Journal.Skip(Journal.LastIndexOf("a.destroyed")));
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_the_component_name_and_the_frame_goes_on()
    {
        var bad = new SceneObject("Broken");
        Add(bad, "bad").OnFrameDo = _ => throw new InvalidOperationException("boom");
        Add(new SceneObject("fine"), "good");
        Frame();
        Frame();

        Assert.Equal(2, Journal.Count(j => j == "good.frame"));
        Assert.Equal(2, Journal.Count(j => j == "good.late"));
        var lines = Logged.Where(l => l.Kind == LogKind.Exception && l.Text.Contains("boom")).ToList();
        // One entry for each of the two frames: a component that threw is called again in the next
        // one.
        Assert.Equal(2, lines.Count);
        var line = lines[0];
        Assert.Contains("Recorder on 'Broken'", line.Text);
        Assert.Contains("OnFrame", line.Text);
    }

    [Fact]
    public void Components_added_during_a_frame_start_before_the_late_calls()
    {
        var o = new SceneObject("o");
        Add(o, "a").OnFrameDo = x =>
        {
            if (x.Owner.Components.Count == 1) Add(x.Owner, "b");
        };
        Frame();
        // The new b gets no frame call in the frame that added it, but it is started in time to
        // take part in the late calls.
        Assert.Equal(["a.created", "a.activated", "a.started", "a.frame", "b.created", "b.activated", "b.started", "a.late", "b.late"], Journal);
    }

    [Fact]
    public void Pause_and_quit_reach_active_components_only()
    {
        Add(new SceneObject("on"), "on");
        var off = new SceneObject("off");
        Add(off, "off");
        // This component has been created and activated before it is switched off, so being
        // inactive is what keeps the notices from it.
        off.SetActive(false);
        Frame();
        Journal.Clear();

        FrameLoop.SetPaused(true);
        FrameLoop.SetPaused(true); // no second notice
        FrameLoop.SetPaused(false);
        FrameLoop.NotifyQuit();
        Assert.Equal(["on.pause:True", "on.pause:False", "on.quit"], Journal);
    }

    [Fact]
    public void Find_by_type_sees_inactive_objects_only_when_asked()
    {
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var r = Add(new SceneObject("inner", hidden), "a");

        // The inner object's own switch is on; it counts as inactive only through its parent.
        Assert.Null(Scenes.FindFirst<Recorder>());
        Assert.Same(r, Scenes.FindFirst<Recorder>(includeInactive: true));
        Assert.Same(r, hidden.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(hidden.GetComponentInChildren<Recorder>());
        // Find takes no such option and returns the inactive child as it is.
        Assert.Same(hidden.Children[0], hidden.Find("inner"));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates()
    {
        var inactive = new SceneObject("inactive");
        inactive.SetActive(false);
        var o = new SceneObject("o");
        Add(o, "a");
        Frame();
        Journal.Clear();
        o.SetParent(inactive);
        Assert.Equal(["a.deactivated"], Journal);
        // The object o now sits under inactive, so this move would close a loop in the tree and is
        // refused.
        Assert.Throws<InvalidOperationException>(() => inactive.SetParent(o));
    }
}
