using Platform.Engine;
using Platform.Services;

namespace Root.Boot;

/// <summary>
/// Who the game is to the system and to the player: its identifier, its name, and the addresses of its pages. The
/// engine knows none of them; the program gives them at start.
/// </summary>
public static class GameIdentity
{
    /// <summary>
    /// Names the folders of the save and the log (<c>$XDG_CONFIG_HOME/passwright/</c>,
    /// <c>$XDG_STATE_HOME/passwright/passwright.log</c>): another name would leave every player's save behind.
    /// </summary>
    public const string Identifier = "passwright";

    public const string ProductName = "Passwright";

    public const string PrivacyPolicyAddress = "https://passwright.example/privacy-policy/";

    public const string TermsAddress = "https://passwright.example/terms/";

    public const string SupportEmail = "support@passwright.example";

    /// <summary>Gives the engine the game's identifier and name; the program does so before anything else.</summary>
    public static void NameTheApp()
    {
        App.Identifier = Identifier;
        App.ProductName = ProductName;
    }

    /// <summary>Gives the monetisation package the addresses of the game's pages.</summary>
    public static void GivePages(MonetisationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.PrivacyPolicyAddress = PrivacyPolicyAddress;
        settings.TermsAddress = TermsAddress;
        settings.SupportEmail = SupportEmail;
    }
}
