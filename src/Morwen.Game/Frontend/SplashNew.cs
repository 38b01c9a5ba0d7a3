using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// Asks once for the privacy policy to be accepted: on the first launch (and after the stored
/// settings were cleared) the consent panel shows; once accepted, later launches go straight to the
/// loading view.
/// </summary>
public sealed class SplashNew : Component
{
    /// <summary>Stored setting: 1 once the player accepted the privacy policy; anything else, or absent, is not accepted.</summary>
    public const string PrivacyKey = "Privacy";

    /// <summary>The consent panel with its Accept, close and policy controls.</summary>
    public SceneObject? privacy;
    /// <summary>The loading view shown once consent is settled.</summary>
    public SceneObject? loading;

    protected override void OnStarted()
    {
        var accepted = StoredSettings.GetInt(PrivacyKey, 0) == 1;
        loading?.SetActive(accepted);
        privacy?.SetActive(!accepted);
    }

    /// <summary>The player accepts: remembered for every later launch.</summary>
    public void Accept()
    {
        StoredSettings.SetInt(PrivacyKey, 1);
        loading?.SetActive(true);
        privacy?.SetActive(false);
    }

    /// <summary>The panel is closed without accepting: nothing is stored, so the next launch asks again.</summary>
    public void Cut()
    {
        loading?.SetActive(true);
        privacy?.SetActive(false);
    }

    /// <summary>Opens the privacy policy; the panel stays.</summary>
    public void Privacy() => InformationProvider.OpenPrivacyPolicy();
}
