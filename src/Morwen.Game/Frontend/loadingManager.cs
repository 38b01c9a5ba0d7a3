using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// A simple timed loading panel: it fills its bar over <see cref="LoadingTime"/> seconds of game time,
/// then loads <see cref="NextScen"/> or, with <see cref="IsNextPanel"/>, hands over to <see cref="NextPanal"/>.
/// With <see cref="showInterstitalAd"/> it asks for an interstitial with its overlay 1.5 s after it is shown.
/// </summary>
public sealed class loadingManager : Component
{
    public const float InterstitialDelay = 1.5f;

    /// <summary>Seconds one run lasts.</summary>
    public float LoadingTime;
    /// <summary>Seconds of the current run so far.</summary>
    public float CurrentTime;
    public Slider? loadingSlider;
    /// <summary>The scene loaded at the end, unless <see cref="IsNextPanel"/>.</summary>
    public all_Scen NextScen = all_Scen.SplashScreen;
    public bool IsNextPanel;
    public SceneObject? NextPanal;
    public SceneObject? PreviousPanal;
    public bool showInterstitalAd;
    [NotCloned] private bool isLoading;

    protected override void OnActivated()
    {
        CurrentTime = 0f;
        isLoading = false;
        if (showInterstitalAd) CallLater(nameof(ShowInterstial), InterstitialDelay);
    }

    protected override void OnFrame()
    {
        if (isLoading) return;
        // The bar shows the progress of the frame before.
        if (loadingSlider is not null) loadingSlider.Value = LoadingTime > 0f ? CurrentTime / LoadingTime : 1f;
        CurrentTime += Time.DeltaTime;
        if (CurrentTime < LoadingTime) return;
        if (IsNextPanel)
        {
            PreviousPanal?.SetActive(false);
            SceneObject.SetActive(false);
            NextPanal?.SetActive(true);
        }
        else
        {
            Morwen.Engine.Scenes.LoadAsync(NextScen.ToString());
        }
        isLoading = true;
    }

    /// <summary>Asks for an interstitial with its loading overlay; called by name from the panel itself.</summary>
    public void ShowInterstial() => AdManager.instance?.ShowInterstitial(true);
}
