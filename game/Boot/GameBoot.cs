using Norvane.Sdk;
using Platform.Assets;
using Platform.Canvas;
using Platform.Engine;
using Platform.Services;
using Root.Ads;
using Root.Rules;

namespace Root.Boot;

/// <summary>
/// What the game needs before its first scene loads. The desktop program calls <see cref="Initialize"/> a single
/// time at start, after it has set up the log and the preferences store, and then loads the scene with build
/// index 0.
/// </summary>
public static class GameBoot
{
    /// <summary>
    /// Makes the component types of every assembly known to the scene files, registers the SDK's custom UI
    /// elements, the canvas asset loaders and the scenes listed in "scenes/index.json", gives the monetisation
    /// package the game's pages, and lets the canvas layer draw the rewarded-video placeholder in the player's
    /// language. Answers how many scenes were registered.
    /// </summary>
    public static int Initialize()
    {
        ComponentTypes.RegisterAssembly(typeof(Component).Assembly);
        ComponentTypes.RegisterAssembly(typeof(NorvaneSdkController).Assembly);
        ComponentTypes.RegisterAssembly(typeof(RulesManager).Assembly);
        ComponentTypes.RegisterAssembly(typeof(GameBoot).Assembly);

        SdkElements.Register();
        CanvasSystem.RegisterLoaders();
        var scenes = SceneDataRegistry.RegisterAll();
        GameIdentity.GivePages(MonetisationService.Instance.Settings);
        RewardedPlaceholderView.Attach(MonetisationService.Instance.Rewarded);
        RewardedPlaceholderView.Texts = RewardedCardText;

        // The model's two calls into the screens: open the progress popup, hide or show the completed popup (only
        // while one lives).
        ScreenHooks.TryShowProgressPopup = ProgressPopUpController.TryShow;
        ScreenHooks.ToggleCompletedPopup = static isActive => PopupCompleted.Instance?.TogglePopup(isActive);
        return scenes;
    }

    // The video card's words come from the phrase tables like every other text; English answers what a language lacks.
    private static string? RewardedCardText(RewardedPlaceholderText text) => LanguageManager.GetTranslate(text switch
    {
        RewardedPlaceholderText.Title => "ui.video-title",
        RewardedPlaceholderText.Note => "ui.video-note",
        RewardedPlaceholderText.Close => "ui.video-close",
        _ => null,
    });
}
