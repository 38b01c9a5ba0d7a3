using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>The app's names and outside links.</summary>
public sealed class AppInfo
{
    public string companyName = "";
    public string appName = "";
    public string bundleIdentifier = "";
    public Picture? icon;
    /// <summary>Replaced when the provider is created by the store page of the running app.</summary>
    public string rateUsLink = "";
    public string moreFunLink = "";
    public string privacyPolicyLink = "";
}
