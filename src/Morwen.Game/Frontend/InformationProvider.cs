using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// Keeps the app's links and opens the rate, more-games and privacy links on request. The rate link is
/// always the store's details page of the running app, whatever was entered for it.
/// </summary>
public sealed class InformationProvider : Component
{
    /// <summary>The store's details deep link; the app's package identifier follows as the value of "id".</summary>
    public const string StoreDetailsPrefix = "market://details?id=";

    public AppInfo androidAppInfo = new();
    public string iOSAppID = "";
    public AppInfo iOSAppInfo = new();

    private sealed class Shared
    {
        public AppInfo? Selected;
    }

    /// <summary>The links the open operations use; the provider created last decides them, for the rest of the run.</summary>
    public static AppInfo? selectedAppInfo
    {
        get => Runtime.Current.Shared<Shared>().Selected;
        private set => Runtime.Current.Shared<Shared>().Selected = value;
    }

    /// <summary>The store page of the app with this package identifier.</summary>
    public static string RateLinkFor(string packageIdentifier) => StoreDetailsPrefix + packageIdentifier;

    protected override void OnCreated()
    {
        selectedAppInfo = androidAppInfo;
        androidAppInfo.rateUsLink = RateLinkFor(App.PackageIdentifier);
    }

    public static void OpenRateUs() => Open(nameof(OpenRateUs), i => i.rateUsLink);
    public static void OpenMoreFun() => Open(nameof(OpenMoreFun), i => i.moreFunLink);
    public static void OpenPrivacyPolicy() => Open(nameof(OpenPrivacyPolicy), i => i.privacyPolicyLink);

    private static void Open(string operation, Func<AppInfo, string> link)
    {
        if (selectedAppInfo is not { } info)
        {
            // Before any provider was made there are no links to open.
            Log.Warning("InformationProvider." + operation + ": no app links are known yet; nothing was opened.");
            return;
        }
        App.OpenUrl(link(info));
    }
}
