namespace Pellomar.Core;

/// <summary>
/// Scene names the title flow and the new-game-plus mode change to, and the links of the system menu.
/// The links are placeholders on a reserved domain until the game has a store presence of its own.
/// </summary>
public static class VendrasilConstants
{
    public const string MainWorldMap = "MainWorldMap";
    public const string MainWorldMap_EventDemo = "MainWorldMap_EventDemo";
    public const string MainWorldMap_MewGame = "MainWorldMap_MewGame";
    public const string MewGameEnd = "MewGameEnd";

    public const string SteamAppId = "0000000";
    public const string SteamDemoAppId = "0000001";
    public const string NextSteamAppId = "0000002";
    public const string AppStoreAppId = "000000000";
    public const string RailGameId = "0000";

    public static readonly string FacebookURL = "https://example.org/pellomar/facebook";
    public static readonly string TwitterURL = "https://example.org/pellomar/social";
    public static readonly string SteamStoreURL = "https://example.org/pellomar/store/" + SteamAppId;
    public static readonly string AppStoreURL = "https://example.org/pellomar/appstore/" + AppStoreAppId;
    public static readonly string GooglePlayURL = "https://example.org/pellomar/play";
    public static readonly string iCloudHelpURL = "https://example.org/pellomar/help/cloud-saves";

    /// <summary>The store review link of a build, made from its package identifier.</summary>
    public static string ReviewUrl(string packageIdentifier) =>
        GooglePlayURL + "?id=" + Uri.EscapeDataString(packageIdentifier);
}
