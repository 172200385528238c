using Platform.Engine;

namespace Norvane.Sdk;

/// <summary>
/// Shows the terms popup when its scene starts and logs the player's confirmation ("Terms confirmed"). No scene of
/// the game holds it; a scene that wants the terms confirmed before play does.
/// </summary>
public sealed class ShowTermsPopUpOnStart : Component
{
    protected override void OnStarted() =>
        TermsFlowManager.InitTermsPopUp(static () => Log.Info("Terms confirmed", nameof(TermsFlowManager)));
}
