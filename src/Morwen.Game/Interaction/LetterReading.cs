using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>The words written on one part of the letter, carried by the letter's object.</summary>
public sealed class LetterPage : Component
{
    public string Title = "";
    public string Text = "";
}

/// <summary>
/// The panel in which a part of the letter is read as it is picked up: its title and its words, until
/// the player closes it (its close button, or Escape). The game holds while it is open (<see cref="PanelHold"/>).
/// </summary>
public sealed class LetterReader : Component
{
    public Text? TitleText, BodyText;

    /// <summary>The page shown last.</summary>
    public LetterPage? Page { get; private set; }

    public bool IsOpen => SceneObject.ActiveSelf;

    public void Open(LetterPage page)
    {
        Page = page;
        if (TitleText is not null) TitleText.Value = page.Title;
        if (BodyText is not null) BodyText.Value = page.Text;
        SceneObject.SetActive(true);
    }

    public void Close() => SceneObject.SetActive(false);
}
