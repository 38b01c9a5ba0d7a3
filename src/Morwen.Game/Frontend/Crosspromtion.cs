using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The promotion button: each time it is shown it picks one of the promoted games at random, shows its
/// picture, and a click opens that game's page.
/// </summary>
public sealed class Crosspromtion : Component
{
    public List<string> GamesLinks = [];
    /// <summary>A picture for each link, in the same order.</summary>
    public List<Picture> crosspromotionImages = [];

    [NotCloned] private Action? bound;

    /// <summary>The promoted game on show now, −1 before the first.</summary>
    [NotCloned] public int Shown = -1;

    protected override void OnActivated()
    {
        if (GamesLinks.Count == 0 || GamesLinks.Count != crosspromotionImages.Count)
        {
            Log.Error($"Crosspromtion on '{Name}' needs as many pictures as links (it has {crosspromotionImages.Count} and {GamesLinks.Count}) in the inspector !");
            return;
        }
        SelectRandom_images(App.Random.Range(0, GamesLinks.Count));
    }

    public void SelectRandom_images(int a)
    {
        if (Get<Image>() is { } image) image.Picture = crosspromotionImages[a];
        if (Get<Button>() is not { } button) return;
        // The action bound by an earlier showing is replaced, so a click opens the game on show.
        if (bound is not null) button.OnClick.RemoveListener(bound);
        bound = () => addlink(a);
        button.OnClick.AddListener(bound);
        Shown = a;
    }

    public void addlink(int ab) => InformationProvider.Open(GamesLinks[ab]);
}
