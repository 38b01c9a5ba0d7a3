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
/// at the camera, so distances to targets are along the ray), the HUD buttons, icons, sounds and
/// props the interaction component uses, and an inventory. Messages sent are recorded in order.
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
    private readonly Dictionary<string, SceneObject> named = [];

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
            f.Build();
            configure?.Invoke(f);
        });
        f.Game.Line.FireTrigger = (_, _) => f.Messages.Add(f.Game.Line.Sent);
        f.Manager.CurrentLevel = level;
        f.Manager.Objectives = objectives;
        return f;
    }

    /// <summary>An object the interaction component switches on and off, by its field name.</summary>
    public SceneObject this[string field] => named[field];

    private SceneObject Hidden(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        named[name] = o;
        return o;
    }

    private void Build()
    {
        var hud = new SceneObject("PlayerHud");
        SceneObject Widget(string name)
        {
            var o = new SceneObject(name, hud.Transform);
            o.Add<Button>();
            o.SetActive(false);
            return o;
        }
        PickButton = Widget("Pick");
        DropButton = Widget("Drop");
        ActionButton = Widget("Action");
        CrossButton = Widget("Cross");
        var gauge = new SceneObject("CrossGauge", hud.Transform);
        CrossGauge = gauge.Add<Image>();
        gauge.SetActive(false);
        NameLabel = new SceneObject("ObjectName", hud.Transform).Add<Text>();

        var player = new SceneObject("Player") { Transform = { Position = Eye } };
        var view = new SceneObject("PlayerCamera", player.Transform) { Tag = Camera.MainCameraTag };
        Camera = view.Add<Camera>();
        Props = new SceneObject("Props");
        Inventory = new SceneObject("Inventory").Add<InventoryManager>();

        Player = player.Add<Interact>();
        var p = Player;
        // The camera ray, the hand and the drop point, and the widgets, as the game wires them.
        GamePlayWiring.Aiming(p, Camera, new GamePlayWiring.AimWidgets(PickButton, DropButton, ActionButton, NameLabel,
            [Hidden("RedKeyPng", hud.Transform), Hidden("OrignalKeyPng", hud.Transform), Hidden("WaterCanPng", hud.Transform), Hidden("MeatPng", hud.Transform)],
            CrossButton, CrossGauge));
        (Anchor, DropPoint) = (p.PickObjectLocation!, p.ObjectDropPosition!);
        p.SoundSpider = Hidden("SoundSpider");
        p.SkeletonSound = Hidden("SkeletonSound");
        // The player's own sounds, as the game wires them.
        GamePlayWiring.Sounds(p, player.Transform);
        PickUpSound = p.PickUpSound!;
        foreach (var sound in (string[])["DoorOpenSound", "DoorCloseSound", "AfterDoorCloseSound", "FirstHouseOut", "WalkingSound", "ButtonSound", "WailgauntSound"])
            named[sound] = player.Transform.Find(sound)!.SceneObject;
        p.ScreamSound = Hidden("ScreamSound");
        p.BloodParticless = Hidden("BloodParticless");
        p.CompletePanel = Hidden("CompletePanel", hud.Transform);
        p.HeaterOn = Hidden("HeaterOn");
        p.heaterLights = [Hidden("HeaterLamp0"), Hidden("HeaterLamp1")];
        p.heaterLights4 = [Hidden("HeaterLamp40"), Hidden("HeaterLamp41")];
        p.letterClone = Hidden("letterClone");
        p.letterFullPannel = Hidden("letterFullPannel", hud.Transform);
        p.DogClone = Hidden("DogClone");
        p.cover = Hidden("cover");
        p.boneKey = Hidden("boneKey");
        p.purifyBody = Hidden("purifyBody");
        p.purifiedBody = Hidden("purifiedBody");
        p.purifiedBody71 = Hidden("purifiedBody71");
        p.buryBody = Hidden("buryBody");
        p.DummyDoor1 = Hidden("DummyDoor1");
        p.AnimatedDoor1 = new SceneObject("AnimatedDoor1");
        var bar = Hidden("PurifyPanel", hud.Transform);
        bar.SetActive(false);
        p.purifyBar = new SceneObject("PurifyBar", bar.Transform).Add<Image>();
        p.purifyBar.FillAmount = 0f;
        // Without an outdoor monster its distance stays 0, which counts as an attack.
        p.WailgauntOutDoor = new SceneObject("FarOutdoorMonster") { Transform = { Position = new Vector3(500, 0, 500) } };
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
