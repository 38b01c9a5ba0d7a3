using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// The overlay before an interstitial: it counts <see cref="loadingTime"/> real seconds (so it ends
/// while the game is paused), then removes itself, and its removal shows the interstitial.
/// </summary>
public sealed class AdLoadingHandler : Component
{
    public float loadingTime = 2.0f;
    [NotCloned] public float currentLoadingProgress;
    [NotCloned] public bool isLoadingDone;

    protected override void OnActivated()
    {
        FullScreenWatch.Current.OverlayOn();
        currentLoadingProgress = loadingTime;
        isLoadingDone = false;
    }

    protected override void OnFrame()
    {
        currentLoadingProgress -= Time.UnscaledDeltaTime;
        if (currentLoadingProgress > 0f || isLoadingDone) return;
        isLoadingDone = true;
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnDeactivated()
    {
        FullScreenWatch.Current.OverlayOff();
        AdManager.instance?.ShowInterstitial();
    }
}
