using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>The app's outside links and the names that go with them; the designer fills it in.</summary>
public sealed class AppInfo
{
    public string companyName = "";
    public string appName = "";
    public string bundleIdentifier = "";
    public Picture? icon;
    /// <summary>Replaced at start-up by the store page of the running app.</summary>
    public string rateUsLink = "";
    public string moreFunLink = "";
    public string privacyPolicyLink = "";
}
