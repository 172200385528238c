using Platform.Services;
using Platform.UI;

namespace Norvane.Sdk;

/// <summary>
/// The terms popup ("TermsFlow"): links to the privacy policy and the terms, and an OK button that closes it and
/// completes the terms step. Only OK closes it: the OK button, or Enter; neither the backdrop nor Escape does.
/// </summary>
public sealed class TermsFlowUIController : BasePopUpController
{
    private Action? _onComplete;

    internal const string MarkupPath = "TermsFlow";
    internal const string PrivacyButtonName = "PrivacyButton";
    internal const string TermsButtonName = "TermsButton";
    internal const string OkButtonName = "OkButton";

    /// <summary>
    /// Shows the popup; <paramref name="onComplete"/> (required) runs once, when the player confirms with OK. A
    /// markup that lacks one of the three buttons shows nothing (the missing one is logged).
    /// </summary>
    public void Init(Action onComplete)
    {
        if (onComplete is null)
        {
            Owner.Destroy();
            throw new ArgumentNullException(nameof(onComplete));
        }
        if (!Init(MarkupPath, PrivacyButtonName, TermsButtonName, OkButtonName)) return;
        CloseOnlyByButton = true;
        IsDisableEscape = true;
        _onComplete = onComplete;
        var root = Document!.Root;
        root.Q(PrivacyButtonName)!.On<ClickEvent>(static _ => MonetisationService.Instance.OpenPrivacyPolicy());
        root.Q(TermsButtonName)!.On<ClickEvent>(static _ => MonetisationService.Instance.OpenTerms());
        root.Q(OkButtonName)!.On<ClickEvent>(_ => Confirm());
    }

    protected override bool OnEnterDown()
    {
        Confirm();
        return true;
    }

    // OK: closes the popup and completes the terms step, once.
    private void Confirm()
    {
        if (IsClosing || _onComplete is not { } onComplete) return;
        Close();
        onComplete();
    }
}
