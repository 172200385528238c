/*
 * Follows popups from showing to removal: layout, presses, keys, the close callback, the
 * cancellation token, failed starts, and the terms popup with its buttons. PopUpBed supplies the
 * markup and the panel; a test shows a popup, lets it settle, sends input through UiSystem and
 * steps frames. Closing has two halves: the callback and the cleared backdrop come within the
 * call, the removal about 70 ms later. The number of frames stepped after a close therefore
 * decides which half a test sees. ActivePopUp and UiSystem.Documents are static and show what a
 * popup leaves behind.
 */
using System.Diagnostics;
using System.Numerics;
using Norvane;
using Norvane.Sdk;
using Platform.Engine;
using Platform.Input;
using Platform.Services;
using Platform.Tweening;
using Platform.UI;

namespace Sdk.Tests.PopUps;

/// <summary>A popup of the plain markup that lets a test see its token source and its start.</summary>
public sealed class ProbePopUp : BasePopUpController
{
    /// <summary>
    /// A count and not a flag, so that a start that ran twice would show.
    /// </summary>
    public int AfterInitCount;

    /// <summary>
    /// Opens the base class's Init to the tests. Calling it again on a shown popup starts it anew,
    /// with a new token source.
    /// </summary>
    public bool Show(string path = "Plain") => Init(path);

    public CancellationTokenSource? Token => LiveTokenSource;

    public UiDocument? PopUpDocument => Document;

    public bool EscapeDisabled { set => IsDisableEscape = value; }

    protected override void AfterInit() => AfterInitCount++;
}

[Collection("Sdk")]
public sealed class PopUpTests : PopUpBed
{
    /// <summary>
    /// ShowPopUp makes the object and Show loads the markup into it; the settling frames come
    /// before any test reads bounds or clicks by them.
    /// </summary>
    private static ProbePopUp ShowProbe()
    {
        var popup = PopUpInitializer.ShowPopUp<ProbePopUp>("test");
        Assert.True(popup.Show());
        Settle();
        return popup;
    }

    private static Element Panel(ProbePopUp popup) => popup.PopUpDocument!.Root.Q("PopUpPanel")!;

    [Fact]
    public void A_shown_popup_is_its_own_object_over_the_whole_window_and_the_active_one()
    {
        var popup = ShowProbe();

        Assert.Equal("UiPopUp", popup.Owner.Name);
        Assert.Null(popup.Owner.Parent);
        Assert.Same(popup, BasePopUpController.ActivePopUp);
        Assert.Equal(1, popup.AfterInitCount);
        var root = popup.PopUpDocument!.Root.Q("Root")!;
        Assert.Equal(new Vector2(540, 960), new Vector2(root.WorldBound.Width, root.WorldBound.Height));
        // Half of the 540 wide panel is 270, and 270 / 200, the width in the markup, is 1.35.
        Assert.Equal(1.35f, Panel(popup).Style.Scale!.Value.X, 3);
    }

    [Theory]
    [InlineData(false, "backdrop", true)]
    [InlineData(false, "panel", false)]
    [InlineData(true, "backdrop", false)]
    public void A_press_closes_the_popup_only_on_the_backdrop_and_only_when_it_may(bool closeOnlyByButton, string where, bool closes)
    {
        var popup = ShowProbe();
        // Set after the popup is shown: the flag is read when the press comes.
        popup.CloseOnlyByButton = closeOnlyByButton;
        var closed = 0;
        popup.OnClose = () => closed++;

        // The scaled panel is 270 wide and centred, from x = 135 to 405, so the corner at (10, 10)
        // hits just the backdrop.
        Click(where == "backdrop" ? Corner : Panel(popup).WorldBound.Center);
        // Ten frames are about 167 ms, long enough for a close to have removed the popup.
        SdkTestBed.Step(10);

        Assert.Equal(closes ? 1 : 0, closed);
        Assert.Equal(!closes, popup.IsAlive());
    }

    [Theory]
    [InlineData(false, Key.Escape, KeyModifiers.None, true)]
    [InlineData(false, Key.Escape, KeyModifiers.Control, false)]
    [InlineData(false, Key.Enter, KeyModifiers.None, false)] // a popup without a main action of its own
    [InlineData(true, Key.Escape, KeyModifiers.None, false)]
    public void Escape_closes_the_top_popup_unless_it_disables_Escape_and_no_key_goes_past_it(bool escapeDisabled, Key key, KeyModifiers modifiers, bool closes)
    {
        var below = ShowProbe();
        var top = ShowProbe();
        top.EscapeDisabled = escapeDisabled;
        FrameLoop.Step(ScreenLayers.OpeningSeconds); // the top one came up over the other: past its opening moments
        var closed = new List<string>();
        below.OnClose = () => closed.Add("below");
        top.OnClose = () => closed.Add("top");

        UiSystem.KeyDown(key, modifiers);
        SdkTestBed.Step(10);

        // The lower popup must not appear in any row, including those where the top one ignores
        // the key.
        Assert.Equal(closes ? ["top"] : [], closed);
        Assert.Equal(!closes, top.IsAlive());
        Assert.True(below.IsAlive());
    }

    [Fact]
    public void Closing_clears_the_backdrop_and_shrinks_the_panel_at_once_and_removes_the_popup_after_70_ms()
    {
        var popup = ShowProbe();
        var panel = (ScaledPanel)Panel(popup);
        var root = popup.PopUpDocument!.Root.Q("Root")!;
        var onScreen = 0;
        // Adds 1 if the callback runs before the object's destruction is requested and 0 if it
        // runs after, so the count proves both the call and its moment.
        popup.OnClose = () => onScreen += popup.Owner.IsDestroyRequested ? 0 : 1;

        popup.Close();

        Assert.Equal(1, onScreen);
        // No frame has been stepped since Close, so these two changes belong to the call itself.
        Assert.Equal(0f, root.Style.BackgroundColor!.Value.A);
        Assert.False(panel.IsEnabled);
        // Two frames are about 33 ms: the shrink from 1.35 is under way and the removal has not
        // come.
        SdkTestBed.Step(2);
        var shrinking = panel.Style.Scale!.Value.X;
        Assert.InRange(shrinking, 0.01f, 1.3f);
        Assert.True(popup.IsAlive(), "still there before 70 ms");
        Assert.Same(popup, BasePopUpController.ActivePopUp);

        // Six frames in all are 100 ms, past the 70 ms.
        SdkTestBed.Step(4);
        Assert.False(popup.IsAlive());
        Assert.Null(FindPopUpObject());
        Assert.Null(BasePopUpController.ActivePopUp);
        Assert.DoesNotContain(UiSystem.Documents, d => d == popup.PopUpDocument);
    }

    [Fact]
    public void Only_the_first_close_counts()
    {
        var popup = ShowProbe();
        var closed = 0;
        popup.OnClose = () => closed++;

        popup.Close();
        SdkTestBed.Step(2);
        // Taken in mid-shrink: a shrink started again from full size would show as a larger scale
        // after the next frame.
        var scale = Panel(popup).Style.Scale!.Value.X;
        popup.Close();
        SdkTestBed.Step();

        Assert.Equal(1, closed);
        Assert.True(Panel(popup).Style.Scale!.Value.X <= scale, "the shrink does not start again");
        SdkTestBed.Step(5);
        Assert.False(popup.IsAlive());
        Assert.DoesNotContain(Bed.Logs, e => e.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void A_failing_close_callback_is_logged_and_the_popup_still_goes()
    {
        var popup = ShowProbe();
        popup.OnClose = () => throw new InvalidOperationException("boom");

        // The callback throws inside this call, and the exception must not come out of it, or the
        // test would end here.
        popup.Close();
        SdkTestBed.Step(6);

        Assert.False(popup.IsAlive());
        Assert.Contains(Bed.Logs, e => e.Text.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_start_makes_a_new_token_and_ends_the_old_one_and_closing_or_destruction_ends_the_last()
    {
        var popup = ShowProbe();
        var first = popup.Token!;
        Assert.True(popup.Show());
        var second = popup.Token!;

        Assert.True(first.IsCancellationRequested);
        // Reading Token on a disposed source throws, while IsCancellationRequested can still be
        // read. The line above therefore proves the cancellation and this one the disposal.
        Assert.Throws<ObjectDisposedException>(() => first.Token.WaitHandle);
        Assert.False(second.IsCancellationRequested);
        // Copied out before the close, because a token already taken can be asked after its source
        // is disposed.
        var token = second.Token;
        popup.Close();
        Assert.True(token.IsCancellationRequested);

        var other = ShowProbe();
        var live = other.Token!.Token;
        // Destroyed without Close, so the token must be ended by the destruction, which the next
        // step carries out.
        other.Owner.Destroy();
        SdkTestBed.Step();
        Assert.True(live.IsCancellationRequested);
    }

    [Fact]
    public void A_popup_destroyed_with_its_scene_takes_its_shrink_and_its_active_mark_with_it()
    {
        var popup = ShowProbe();
        popup.Close();
        // Comes in the same frame as Close, when the shrink has begun and the delayed removal is
        // still ahead.
        popup.Owner.Destroy();
        SdkTestBed.Step();

        Assert.Null(BasePopUpController.ActivePopUp);
        Assert.Equal(0, Tweens.ActiveCount);
        // Runs past the moment of the delayed removal, to see that it logs no error over an object
        // already gone.
        SdkTestBed.Step(6);
        Assert.DoesNotContain(Bed.Logs, e => e.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void A_second_popup_becomes_active_and_closing_the_first_leaves_it_so()
    {
        var first = ShowProbe();
        var second = ShowProbe();
        Assert.Same(second, BasePopUpController.ActivePopUp);

        // The older popup must clear the active mark just when it holds it itself; here the mark
        // belongs to the second.
        first.Close();
        SdkTestBed.Step(6);
        Assert.Same(second, BasePopUpController.ActivePopUp);
        Assert.True(second.IsAlive());
    }

    /// <summary>
    /// Pairs each failure with a text its message must contain. Both template failures name the
    /// template.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "no template", "EmptyUiPopUp" },
        { "template without a document", "EmptyUiPopUp" },
        { "no markup", "Missing" },
        { "object without a document", "has no UiDocument" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_popup_that_cannot_start_fails_naming_what_is_missing_and_leaves_nothing_behind(string failure, string named)
    {
        switch (failure)
        {
            case "no template":
                File.Delete(Path.Combine(Platform.Assets.AssetStore.Root, "EmptyUiPopUp.template.json"));
                break;
            case "template without a document":
                // This template can be read and makes an object, but one with no components and so
                // no UiDocument.
                Bed.WriteResource("EmptyUiPopUp.template.json", """{ "root": { "name": "UiPopUp" } }""");
                break;
        }

        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            if (failure == "object without a document")
            {
                // Added by hand to an empty object, so no template supplies a document.
                new SceneObject("Bare").AddComponent<ProbePopUp>().Show();
                return;
            }
            // Just the "no markup" case asks for a missing file; the template cases ask for
            // "Plain", which exists, so their failure must come from the template.
            PopUpInitializer.ShowPopUp<ProbePopUp>("test").Show(failure == "no markup" ? "Missing" : "Plain");
        });
        // Lets a requested destruction take effect before the search for leftovers.
        SdkTestBed.Step();

        Assert.Contains(named, error.Message);
        Assert.Null(FindPopUpObject());
        Assert.Empty(UiSystem.Documents);
        Assert.Null(BasePopUpController.ActivePopUp);
    }
}

/// <summary>
/// Tests the terms popup through TermsFlowManager, with the opener replaced by a recorder and put
/// back before the bed is disposed.
/// </summary>
[Collection("Sdk")]
public sealed class TermsPopUpTests : PopUpBed
{
    private readonly Action<ProcessStartInfo> _previousOpener = App.StartProcess;
    private readonly List<ProcessStartInfo> _opened = [];

    public TermsPopUpTests() => App.StartProcess = _opened.Add;

    public override void Dispose()
    {
        App.StartProcess = _previousOpener;
        base.Dispose();
    }

    /// <summary>
    /// Single also holds the test to exactly one open document: it throws if there is none or a
    /// second one.
    /// </summary>
    private static Element Find(string name) => UiSystem.Documents.Single().Root.Q(name)!;

    [Fact]
    public void OK_confirms_once_while_the_popup_is_still_shown_and_the_backdrop_never_closes_it()
    {
        var confirmed = new List<bool>();
        // Records whether the popup's object is still there at the callback, so [true] means
        // called once and while shown.
        TermsFlowManager.InitTermsPopUp(() => confirmed.Add(FindPopUpObject() is not null));
        Settle();

        Click(Corner);
        SdkTestBed.Step(6);
        Assert.Empty(confirmed);
        Assert.NotNull(FindPopUpObject());

        var ok = Find("OkButton");
        Click(ok);
        // No frame lies between the clicks, so the button is still in the closing popup and the
        // second press must be ignored.
        Click(ok);
        Assert.Equal([true], confirmed);
        SdkTestBed.Step(6);
        Assert.Null(FindPopUpObject());
        Assert.Equal([true], confirmed);
    }

    [Fact]
    public void Enter_confirms_once_as_OK_does_and_Escape_leaves_the_popup_open()
    {
        var confirmed = 0;
        TermsFlowManager.InitTermsPopUp(() => confirmed++);
        Settle();

        UiSystem.KeyDown(Key.Escape);
        SdkTestBed.Step(6);
        Assert.NotNull(FindPopUpObject());

        UiSystem.KeyDown(Key.Enter);
        // The popup is already closing but not yet removed, so this press must not confirm again.
        UiSystem.KeyDown(Key.Enter);
        Assert.Equal(1, confirmed);
        SdkTestBed.Step(6);
        Assert.Null(FindPopUpObject());
    }

    [Theory]
    [InlineData("PrivacyButton", PackagePage.PrivacyPolicy)]
    [InlineData("TermsButton", PackagePage.Terms)]
    public void The_links_open_their_pages_and_leave_the_popup(string button, PackagePage page)
    {
        TermsFlowManager.InitTermsPopUp(() => { });
        Settle();

        Click(Find(button));
        SdkTestBed.Step(6);

        // Requests are recorded even when no address is set, so the test needs none.
        Assert.Equal([page], MonetisationService.Instance.PageRequests);
        Assert.NotNull(FindPopUpObject());
    }

    [Fact]
    public void A_markup_without_a_button_is_logged_by_its_name_and_shows_nothing()
    {
        Bed.WriteResource("TermsFlow.ui.xml", Markup("PrivacyButton", "TermsButton"));

        // Unlike the failed starts of ProbePopUp, this one does not throw to the caller but ends
        // as an error entry in the log.
        TermsFlowManager.InitTermsPopUp(() => { });
        SdkTestBed.Step();

        Assert.Contains(Bed.Logs, e => e.Kind == LogKind.Error && e.Text.Contains("'OkButton'", StringComparison.Ordinal));
        Assert.Null(FindPopUpObject());
        Assert.Empty(UiSystem.Documents);
    }

    [Fact]
    public void A_missing_completion_is_refused_and_leaves_nothing_behind()
    {
        Assert.Throws<ArgumentNullException>(() => TermsFlowManager.InitTermsPopUp(null!));
        SdkTestBed.Step();

        Assert.Null(FindPopUpObject());
        Assert.Empty(UiSystem.Documents);
    }
}
