using System.Globalization;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using static Quillmoor.InterfaceKit;

namespace Quillmoor;

/// <summary>What the level selection's builder made, for tests.</summary>
public sealed record LevelSelectionRefs(LevelSelection Selection, Button Back);

/// <summary>
/// The houses of the street in a row, each a button with its number (1 to 7 on the keys); the ones
/// not yet reached are greyed and cannot be pressed. Back returns to the main menu.
/// </summary>
public static class LevelSelectionBuilder
{
    public static LevelSelectionRefs Build(Scene scene)
    {
        _ = scene;
        var root = FrontendKit.Stage("LevelSelection");
        FrontendKit.Heading(root, "Choose a house", "The street goes on from tonight's house; a house opens once you reach it.", size: 56);

        var houses = new List<Button>();
        var count = GamePlayLevels.PlayableLevels;
        const float width = 150, gap = 22;
        var left = -(count * width + (count - 1) * gap) / 2 + width / 2;
        for (var i = 0; i < count; i++)
        {
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            var b = Button(root, "House" + n, "", Key.Digit1 + i, Anchors.Center, new(left + i * (width + gap), 10), new(width, 190), ButtonBack);
            Label(b.Transform, "Number", n, Anchors.Center, new(0, 22), new(width, 80), 64, TextAlign.Center);
            var caption = Label(b.Transform, "Name", "House " + n, Anchors.Bottom, new(0, 18), new(width, 30), 20, TextAlign.Center);
            caption.Color = DimInk;
            var house = i + 1;
            b.SceneObject.Add<HouseMark>(m => (m.House, m.button, m.caption) = (house, b, caption));
            houses.Add(b);
        }
        var back = FrontendKit.MenuButton(root, "BackButton", "Back", Key.Escape, Anchors.BottomLeft, new(40, 90));
        // A click on a house not reached yet says why nothing happens.
        var note = Label(root, "LockedNote", "", Anchors.Center, new(0, -130), new(900, 36), 24, TextAlign.Center);
        for (var i = 0; i < houses.Count; i++)
        {
            var (b, house) = (houses[i], i + 1);
            b.SceneObject.Add<LockedHouseNote>(n => (n.Button, n.Line, n.House) = (b, note, house));
        }

        var (screen, _, bar) = FrontendKit.LoadingView(root, "LoadingScreen", "The dog knows the way. Follow it.");
        var selection = new SceneObject("LevelSelection").Add<LevelSelection>(s =>
        {
            s.PreviousScene = Scenes.MainMenu;
            s.NextScene = Scenes.PlayerSelection;
            s.Locked = true;
            s.PlayableLevels = count;
            s.LoadingScreen = screen;
            s.FillBar = bar;
            s.LevelButtons = houses;
        });
        for (var i = 0; i < houses.Count; i++)
        {
            var house = i + 1;
            houses[i].OnClick.AddListener(() => selection.PlayLevel(house));
        }
        back.OnClick.AddListener(selection.BackBtn);
        return BuiltRefs.Keep(new LevelSelectionRefs(selection, back));
    }
}
