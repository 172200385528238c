using Platform.Engine;

namespace Norvane.Sdk.YandexGames;

/// <summary>Start-up component for an outside web-games portal; it has no behaviour here.</summary>
public sealed class YandexGamesInitController : Component
{
}
