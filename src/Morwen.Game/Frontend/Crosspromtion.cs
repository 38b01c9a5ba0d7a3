using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The promotion button: each time it is shown it picks one of our other games at random, shows its
/// picture, and a click opens the page of the game on show.
/// </summary>
public sealed class Crosspromtion : Component
{
    /// <summary>Links of the promoted games, parallel to <see cref="crosspromotionImages"/>.</summary>
    public List<string> GamesLinks = [];
    public List<Picture> crosspromotionImages = [];
    /// <summary>Optional: shows the name of the picture on show.</summary>
    public Text? gameName;

    [NotCloned] private int shown = -1;
    [NotCloned] private Action? bound;

    /// <summary>The promoted game on show, or -1.</summary>
    public int Shown => shown;

    protected override void OnActivated()
    {
        if (GamesLinks.Count == 0) return;
        SelectRandom_images(App.Random.Range(0, GamesLinks.Count));
    }

    /// <summary>Shows promoted game <paramref name="a"/> and binds the button to its link, replacing the earlier binding.</summary>
    public void SelectRandom_images(int a)
    {
        if (a < 0 || a >= GamesLinks.Count || a >= crosspromotionImages.Count)
        {
            Log.Warning("Crosspromtion: there is no promoted game " + a + "; the links and pictures must be lists of the same length.");
            return;
        }
        shown = a;
        if (Get<Image>() is { } image) image.Picture = crosspromotionImages[a];
        if (gameName is not null) gameName.Value = crosspromotionImages[a].Name;
        if (Get<Button>() is { } button)
        {
            // The action bound by an earlier showing is replaced, so a click opens the game on show.
            if (bound is not null) button.OnClick.RemoveListener(bound);
            bound = () => addlink(a);
            button.OnClick.AddListener(bound);
        }
    }

    public void addlink(int ab)
    {
        if (ab < 0 || ab >= GamesLinks.Count) return;
        InformationProvider.Open(GamesLinks[ab]);
    }
}
