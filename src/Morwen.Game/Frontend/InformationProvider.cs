using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// Keeps the app's links and opens them: rate this game (the store page of the running app), more
/// games and the privacy policy. The provider created last decides the record for the whole run.
/// </summary>
public sealed class InformationProvider : Component
{
    /// <summary>The store's details page; the app's package identifier is appended.</summary>
    public const string StoreDetailsPrefix = "market://details?id=";

    public AppInfo androidAppInfo = new();
    public string iOSAppID = "";
    public AppInfo iOSAppInfo = new();

    /// <summary>The record the open operations use; null until a provider has been created.</summary>
    public static AppInfo? selectedAppInfo
    {
        get => LinksRun.Current.SelectedAppInfo;
        private set => LinksRun.Current.SelectedAppInfo = value;
    }

    /// <summary>What became of the last link opened through the front end, for a panel to show.</summary>
    public static LinkOpening? LastOpening
    {
        get => LinksRun.Current.LastOpening;
        internal set => LinksRun.Current.LastOpening = value;
    }

    /// <summary>The store page of the app with this package identifier.</summary>
    public static string RateLinkFor(string packageIdentifier) => StoreDetailsPrefix + packageIdentifier;

    /// <summary>The store page of the running app.</summary>
    public static string RateLink => RateLinkFor(App.PackageIdentifier);

    protected override void OnCreated() => Select(androidAppInfo);

    private static void Select(AppInfo info)
    {
        selectedAppInfo = info;
        // Whatever was entered, the rate link is the running app's own store page.
        info.rateUsLink = RateLink;
    }

    public static LinkOpening OpenRateUs() => Open(Record().rateUsLink);

    public static LinkOpening OpenMoreFun() => Open(Record().moreFunLink);

    public static LinkOpening OpenPrivacyPolicy() => Open(Record().privacyPolicyLink);

    /// <summary>Opens a link and keeps the result for the panels.</summary>
    internal static LinkOpening Open(string link) => LastOpening = App.OpenUrl(link);

    /// <summary>
    /// The selected record; before any provider was created, the game's own links serve, so a button
    /// pressed early still opens the right page.
    /// </summary>
    private static AppInfo Record()
    {
        if (selectedAppInfo is { } info) return info;
        Log.Warning("InformationProvider: no provider was created yet; the game's own links are used.");
        Select(GameLinks.AppInfo());
        return selectedAppInfo!;
    }
}
