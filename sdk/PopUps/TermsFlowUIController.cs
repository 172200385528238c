using Platform.Services;
using Platform.UI;

namespace Norvane.Sdk;

/// <summary>
/// The terms popup ("TermsFlow"): links to the privacy policy and the terms, and an OK button that closes it and
/// completes the terms step. Only the OK button closes it.
/// </summary>
public sealed class TermsFlowUIController : BasePopUpController
{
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
        var root = Document!.Root;
        root.Q(PrivacyButtonName)!.On<ClickEvent>(static _ => MonetisationService.Instance.OpenPrivacyPolicy());
        root.Q(TermsButtonName)!.On<ClickEvent>(static _ => MonetisationService.Instance.OpenTerms());
        root.Q(OkButtonName)!.On<ClickEvent>(_ =>
        {
            if (IsClosing) return;
            Close();
            onComplete();
        });
    }
}
