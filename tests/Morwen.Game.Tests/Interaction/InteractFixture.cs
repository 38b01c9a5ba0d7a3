using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Audio;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;
using Morwen.Game.Tests.Level;
using Quillmoor;

namespace Morwen.Game.Tests.Interaction;

/// <summary>
/// The game-play fixture with a player who looks along +Z from eye height (the player object stands
/// at the camera, so distances to targets are along the ray), wired to the game's HUD, its own sounds
/// and the street's houses by the game's own steps, and an inventory. Messages sent are recorded in order.
/// </summary>
public sealed class InteractFixture : IDisposable
{
    public static readonly Vector3 Eye = new(0, 1.5f, 0);

    public TestHost Host { get; }
    public GamePlayFixture Game { get; private set; } = null!;
    public Interact Player { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public SceneObject PickButton = null!, DropButton = null!, ActionButton = null!, CrossButton = null!;
    public Image CrossGauge = null!;
    public Text NameLabel = null!;
    public SceneObject Anchor = null!, DropPoint = null!, Props = null!;
    public SoundSource PickUpSound = null!;
    public InventoryManager Inventory = null!;
    public readonly List<string> Messages = [];

    public Button Action => ActionButton.Get<Button>()!;
    public GameManager Manager => GameManager.Instance;

    private InteractFixture(float frameTime) => Host = new TestHost(frameTime);

    /// <summary>Starts the scene on house 1 of seven, then switches the level and the objectives left as asked.</summary>
    public static InteractFixture Start(int level = 1, int objectives = 5, float frameTime = 1f / 60f, Action<InteractFixture>? configure = null)
    {
        var f = new InteractFixture(frameTime);
        var houses = Enumerable.Range(0, HousePlans.Count).Select(_ => new HouseSetup(Objectives: 9, Timed: false)).ToArray();
        f.Game = GamePlayFixture.Start(f.Host, players: 1, houses: houses, configure: g =>
        {
            f.Build(g);
            configure?.Invoke(f);
        });
        f.Game.Line.FireTrigger = (_, _) => f.Messages.Add(f.Game.Line.Sent);
        f.Manager.CurrentLevel = level;
        f.Manager.Objectives = objectives;
        return f;
    }

    /// <summary>An object of the interaction component (a field or property of it that holds one), by its name.</summary>
    public SceneObject this[string field] =>
        (typeof(Interact).GetField(field)?.GetValue(Player) ?? typeof(Interact).GetProperty(field)?.GetValue(Player)) as SceneObject
        ?? throw new ArgumentException($"The hands hold no object named {field}.", nameof(field));

    /// <summary>The houses of the street, built and wired to the hands by the game-play scene's own steps.</summary>
    public HouseContents[] Houses { get; private set; } = [];

    private void Build(GamePlayFixture game)
    {
        var hud = game.Hud;
        var player = new SceneObject("Player") { Transform = { Position = Eye } };
        var view = new SceneObject("PlayerCamera", player.Transform) { Tag = Camera.MainCameraTag };
        Camera = view.Add<Camera>();
        Props = new SceneObject("Props");
        Inventory = new SceneObject("Inventory").Add<InventoryManager>();

        Player = player.Add<Interact>();
        var p = Player;
        // The camera ray, the hand and the drop point, and the HUD's widgets, as the game wires them.
        GamePlayWiring.Aiming(p, Camera, hud);
        (PickButton, DropButton, ActionButton, CrossButton) = (hud.Pick.SceneObject, hud.Drop.SceneObject, hud.Action.SceneObject, hud.CrossButton.SceneObject);
        (CrossGauge, NameLabel) = (hud.CrossFill, hud.ObjectName);
        (Anchor, DropPoint) = (p.PickObjectLocation!, p.ObjectDropPosition!);
        // The player's own sounds, as the game wires them.
        GamePlayWiring.Sounds(p, player.Transform);
        PickUpSound = p.PickUpSound!;

        // Every house from its plan, wired to the hands as the game does. They stand switched off, as a house
        // not being played does, so that their rooms neither run nor stand in the way of the player's ray;
        // their objects are the ones the hands switch on and off.
        var dogStart = StreetBuilder.DogStart;
        Houses = new HouseContents[HousePlans.Count];
        for (var i = 0; i < Houses.Length; i++)
        {
            Houses[i] = GamePlayScene.BuildHouse(HousePlans.All[i], dogStart);
            dogStart = Houses[i].CompanionPoints[0].Position;
        }
        GamePlayWiring.Doors(p, Houses);
        foreach (var house in Houses)
        {
            GamePlayWiring.House(p, player.Transform, hud, house);
            house.Shell.Building.SetActive(false);
            house.LevelObject.SetActive(false);
        }

        // Without an outdoor monster its distance stays 0, which counts as an attack.
        p.WailgauntOutDoor = new SceneObject("FarOutdoorMonster") { Transform = { Position = new Vector3(500, 0, 500) } };
        // The front doors the tests open stand far behind the player, out of the ray.
        p.doors1 = [Door("House1Front", 1), Door("House1Back", 1)];
        p.doors2 = [Door("House2Front", 2)];
        p.doors3 = [Door("House3Front", 3)];
        p.doors4 = [Door("House4Front", 4)];
        p.doors5 = [Door("House5Front", 5)];
        p.doors6 = [Door("House6Front", 6)];
    }

    /// <summary>A door far behind the player (out of the ray), tagged "Door", with its two faces and an animator.</summary>
    public static DoorController Door(string name, params int[] levels)
    {
        var door = new SceneObject(name) { Tag = Interact.DoorTag, Transform = { Position = new Vector3(0, 0, -50) } };
        Recording(door, DoorController.OpenLeftTrigger, DoorController.OpenRightTrigger, DoorController.CloseLeftTrigger, DoorController.CloseRightTrigger);
        var controller = door.Add<DoorController>();
        controller.canOpenOnLevels = levels;
        foreach (var (face, x) in new[] { ("RightCollider", -0.5f), ("LeftCollider", 0.5f) })
        {
            var o = new SceneObject(face, door.Transform) { Transform = { LocalPosition = new Vector3(x, 1.5f, 0) } };
            o.Add<BoxCollider>(b => b.Size = new Vector3(1f, 3f, 0.1f));
        }
        return controller;
    }

    /// <summary>An animator whose every named trigger plays a long clip of the same name, so the last one fired can be read.</summary>
    public static Animator Recording(SceneObject obj, params string[] triggers)
    {
        var animator = obj.Add<Animator>();
        foreach (var t in triggers) animator.MapTrigger(t, new Clip(t, 1000f));
        return animator;
    }

    /// <summary>The trigger last fired on the object's animator, while its clip plays.</summary>
    public static string? Fired(SceneObject obj) => obj.Get<Animator>()?.PlayingClip?.Name;

    /// <summary>
    /// A target straight ahead: an object with a one-unit box at <paramref name="distance"/> from the
    /// player, under the props parent (or at the scene's root).
    /// </summary>
    public SceneObject Target(string name, float distance = 2f, string tag = SceneObject.Untagged, bool root = false)
    {
        var o = new SceneObject(name, root ? null : Props.Transform) { Tag = tag };
        o.Transform.Position = Eye + new Vector3(0, 0, distance);
        o.Add<BoxCollider>();
        return o;
    }

    /// <summary>Puts an object in the hand as a pick would, with the closeness flag of the last frame before it.</summary>
    public SceneObject Hold(string name, bool near = true)
    {
        var held = new SceneObject(name, Anchor.Transform);
        held.SetActive(false);
        Player.Hand = held;
        Player.ObjectInHandCheck = true;
        Player.playerNear = near;
        return held;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Presses the Action button with what its last binding left on it.</summary>
    public void PressAction() => Assert.True(Action.Press(), "The Action button is not shown.");

    public void Dispose() => GamePlayFixture.EndRun(Host);
}
