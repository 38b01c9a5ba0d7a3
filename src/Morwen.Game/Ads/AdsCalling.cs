using Morwen.Engine;

namespace Quillmoor;

/// <summary>Asks for an interstitial (with its loading overlay) 1.5 s of game time after its object is activated.</summary>
public sealed class AdsCalling : Component
{
    protected override void OnActivated() => CallLater(nameof(callads), 1.5f);

    private void callads() => AdManager.instance?.ShowInterstitial(true);
}
