/*
 * Checks how a consent choice is stored under "GDPR", passed on to Brindle and read back. Both
 * answers are stored while online, but only a given consent is passed on, and a call made offline
 * does neither. No test steps a frame, so consent does not wait for initialisation.
 */
using Morwen.Engine;
using Quillmoor;

namespace Morwen.Game.Tests.Ads;

public class ConsentTests
{
    [Fact]
    public void Consent_given_online_is_stored_and_passed_privacy_first()
    {
        using var w = new AdWorld();
        w.Manager.SetGDPRConsent(true);
        // The -1 default marks a missing key, so an unwritten value cannot pass for 0 or 1.
        Assert.Equal(1, StoredSettings.GetInt("GDPR", -1));
        Assert.Equal([new("privacy.consent", true), new("gdpr.consent", true)], w.Brindle.ConsentCalls);
        Assert.True(w.Manager.IsGDPRConsentGiven());
    }

    [Fact]
    public void Consent_refused_online_is_stored_and_nothing_is_passed()
    {
        using var w = new AdWorld();
        w.Manager.SetGDPRConsent(false);
        Assert.Equal(0, StoredSettings.GetInt("GDPR", -1));
        Assert.Empty(w.Brindle.ConsentCalls);
        Assert.False(w.Manager.IsGDPRConsentGiven());
    }

    [Fact]
    public void Consent_never_stored_reads_as_given()
    {
        using var w = new AdWorld();
        Assert.False(StoredSettings.HasKey("GDPR"));
        Assert.True(w.Manager.IsGDPRConsentGiven());
    }

    [Fact]
    public void Consent_set_offline_changes_nothing()
    {
        using var w = new AdWorld();
        // Stores 0 first, so an offline call that got through would show up as 1.
        w.Manager.SetGDPRConsent(false);
        w.Online = false;
        w.Manager.SetGDPRConsent(true);
        Assert.Equal(0, StoredSettings.GetInt("GDPR", -1));
        Assert.Empty(w.Brindle.ConsentCalls);
        Assert.False(w.Manager.IsGDPRConsentGiven());
    }
}
