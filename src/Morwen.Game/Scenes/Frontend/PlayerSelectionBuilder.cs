/*
 * Builds the player selection screen in one pass and wires it to a PlayerSelection component.
 * Build makes the stage with one figure per entry of Players, then the card, the arrows, Back and
 * the loading view, and last the component, which receives references to the parts it works on.
 * The buttons are connected after that, because their listeners are methods of the component. The
 * Players table also serves ChosenPlayer, which reads it during play to set the body's pace, so
 * its numbers do more than fill bars.
 */
using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Morwen.Engine.Widgets;
using static Quillmoor.InterfaceKit;

namespace Quillmoor;

/// <summary>What the player selection's builder made, for tests.</summary>
public sealed record PlayerSelectionRefs(PlayerSelection Selection, Button Play, Button Previous, Button Next, Button Back);

/// <summary>
/// The players one page each: the figure, the name, the three attribute bars and the lock text, the
/// arrows either side (← →), Play (Enter) and Back (Esc).
/// </summary>
public static class PlayerSelectionBuilder
{
    /// <summary>A player as the screen shows it; the colour is the figure's coat.</summary>
    public sealed record Player(string Name, int Speed, int Handling, int Acceleration, int LevelRequired, string Info, Color Coat);

    /// <summary>
    /// The order matters: ChosenPlayer takes CurrentPlayer as a number from 1, clamps it to the
    /// table and measures pace against the first entry. Edith's Speed of 70 against Rowan's 60 adds
    /// (70 - 60) * 0.01 = 0.1 to the walking speed, and her Acceleration of 70 against 55 adds 0.15
    /// to the running speed. Moving an entry changes which player a number means, and a new first
    /// entry shifts everyone's pace.
    /// </summary>
    public static readonly Player[] Players =
    [
        new("Rowan", 60, 75, 55, 1, "", new(0.32f, 0.36f, 0.42f)),
        new("Edith", 70, 60, 70, 1, "", new(0.45f, 0.28f, 0.24f)),
        new("Tobias", 85, 50, 80, 3, "Reach house 3 to walk the street as Tobias.", new(0.26f, 0.34f, 0.24f)),
    ];

    public static PlayerSelectionRefs Build(Scene scene)
    {
        _ = scene;
        var root = FrontendKit.Stage("PlayerSelection");
        FrontendKit.Heading(root, "Who walks the street tonight?", null, size: 52);

        // 360 wide around x = -230, the stage spans -410 to -50. The arrows below, 56 wide at -382
        // and -78, sit flush inside those two edges, so moving or resizing the stage means moving
        // them too.
        var stage = Icon(root, "Stage", PanelBack, Anchors.Center, new(-230, -20), new(360, 420), 0.06f);
        // ToArray runs the projection once, here. Left lazy, it would build a new set of figures
        // under the stage each time it was walked. The figures share one position, and
        // PlayerObject hands each to the selection along with its numbers.
        var players = Players.Select(p => new PlayerAttributes
        {
            Name = p.Name,
            Info = p.Info,
            Speed = p.Speed,
            Handling = p.Handling,
            Acceleration = p.Acceleration,
            LevelRequired = p.LevelRequired,
            PlayerObject = Figure(stage.Transform, p),
        }).ToArray();

        var card = Icon(root, "Card", PanelBack, Anchors.Center, new(230, -20), new(500, 420), 0.06f);
        var name = Label(card.Transform, "Name", "", Anchors.Top, new(0, -24), new(440, 56), 44, TextAlign.Center);
        // The labels' order fixes the indices used further down: bars[0] is Speed, bars[1]
        // Handling, bars[2] Acceleration. The rows start at -96, -156 and -216 from the card's
        // top.
        var bars = new[] { "Speed", "Handling", "Acceleration" }.Select((label, i) => AttributeBar(card.Transform, label, -96 - i * 60)).ToArray();
        var info = Label(card.Transform, "InfoText", "", Anchors.Bottom, new(0, 100), new(440, 36), 22, TextAlign.Center);
        info.Color = new Color(0.95f, 0.7f, 0.5f);
        var play = Button(card.Transform, "PlayButton", "Play", Key.Enter, Anchors.Bottom, new(0, 30), PanelButtonSize, ActionBack, 26);

        var prev = Button(root, "PrevButton", "<", Key.Left, Anchors.Center, new(-382, -20), new(56, 120), ButtonBack, 48);
        var next = Button(root, "NextButton", ">", Key.Right, Anchors.Center, new(-78, -20), new(56, 120), ButtonBack, 48);
        var back = FrontendKit.MenuButton(root, "BackButton", "Back", Key.Escape, Anchors.BottomLeft, new(40, 40));

        var (screen, _, bar) = FrontendKit.LoadingView(root, "LoadingScreen", "Doors lock behind you. Look for another way out.");
        var selection = new SceneObject("PlayerSelection").Add<PlayerSelection>(s =>
        {
            s.PreviousScene = Scenes.LevelSelection;
            s.NextScene = Scenes.GamePlay;
            s.Players = players;
            s.Selection_UI = new Selection_Elements
            {
                LoadingScreen = screen,
                FillBar = bar,
                Speed_Bar = bars[0],
                Handling_Bar = bars[1],
                Acceleration_Bar = bars[2],
                InfoText = info,
                NameText = name,
                PlayBtn = play,
                NextBtn = next.SceneObject,
                PrevBtn = prev.SceneObject,
            };
        });
        // Each button carries its own key, so a click and the key lead to the same method of the
        // selection.
        play.OnClick.AddListener(selection.PlayLevel);
        prev.OnClick.AddListener(selection.Previous);
        next.OnClick.AddListener(selection.Next);
        back.OnClick.AddListener(selection.BackBtn);
        return BuiltRefs.Keep(new PlayerSelectionRefs(selection, play, prev, next, back));
    }

    /// <summary>A labelled bar; its fill shows the attribute out of 100.</summary>
    private static Image AttributeBar(Transform parent, string label, float y)
    {
        // The y is the label's offset from the card's top, and negative goes down. The label is 30
        // high and the track starts 34 lower, which leaves a gap of 4 between them.
        Label(parent, label + "Label", label, Anchors.Top, new(0, y), new(400, 30), 22, TextAlign.Left).Color = DimInk;
        var track = Icon(parent, label + "Track", new Color(1f, 1f, 1f, 0.12f), Anchors.Top, new(0, y - 34), new(400, 16), 1f);
        // The fill is as large as its track and is revealed from one side, so it covers the track
        // exactly when full. Only the way it fills is set here; the amount is not, and the image
        // goes back to Build to be handed to the selection.
        var fill = Widget(track.Transform, label + "Bar", Anchors.Center, Vector2.Zero, new(400, 16)).Add<Image>();
        fill.Color = new Color(0.62f, 0.12f, 0.08f);
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Roundness = 1f;
        return fill;
    }

    /// <summary>The player's figure on the stage: head, coat and legs in the player's colours.</summary>
    private static SceneObject Figure(Transform stage, Player p)
    {
        // The parts overlap so that no gap shows between them. Measured from the bottom of the 360
        // high figure, the legs take 20 to 140, the coat 105 to 275 and the head 262 to 340.
        var figure = Widget(stage, p.Name, Anchors.Center, new(0, -10), new(220, 360));
        var f = figure.Transform;
        Icon(f, "Legs", new Color(0.08f, 0.08f, 0.1f), Anchors.Bottom, new(0, 20), new(90, 120), 0.2f);
        // The coat alone takes its colour from the player; the other parts look the same on every
        // figure.
        Icon(f, "Coat", p.Coat, Anchors.Center, new(0, 10), new(140, 170), 0.35f);
        Icon(f, "Head", new Color(0.78f, 0.66f, 0.56f), Anchors.Top, new(0, -20), new(78, 78), 1f);
        // Centred at x = 78 and 26 wide, the lamp straddles the coat's right edge at 70, as if
        // held at the side.
        Icon(f, "Lamp", new Color(1f, 0.78f, 0.4f, 0.9f), Anchors.Center, new(78, -20), new(26, 26), 1f);
        return figure;
    }
}
