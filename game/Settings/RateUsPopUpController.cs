using Norvane.Sdk;
using Platform.Assets;
using Platform.Engine;

namespace Root.UI.Scripts;

/// <summary>A rate-or-later popup. It registers itself with the router; nothing in the game opens it yet.</summary>
public sealed class RateUsPopUpController : Component
{
    [SceneField] internal SceneObject? popUp;

    protected override void OnCreated()
    {
        popUp?.SetActive(false);
        PopUpManager.RateUsPopUpController = this;
    }

    /// <summary>Opens the popup unless the player has already been sent to rate the game.</summary>
    public void Show()
    {
        if (!RateUsManager.IsRated) popUp?.SetActive(true);
    }

    /// <summary>The later button (bound in the scene).</summary>
    public void OnLaterButtonClick() => popUp?.SetActive(false);

    /// <summary>The rate button (bound in the scene): the store listing, where the platform has one.</summary>
    public void OnRateUsButtonClick()
    {
        RateUsManager.RateUs();
        popUp?.SetActive(false);
    }
}
