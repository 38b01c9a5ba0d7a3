using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Audio;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The player's hands and eyes. Every frame it casts a ray from the player's camera, shows the Pick,
/// Drop and Action buttons for what it sees and binds the Action button to one named action
/// (this file); it carries one object (Interact.Carrying.cs), runs the action catalogue
/// (Interact.Actions.cs), locks doors and plays the scripted moments of entering a house
/// (Interact.Doors.cs), and runs the monster attack and revive (Interact.Monster.cs).
/// </summary>
public sealed partial class Interact : Component, ITriggerListener
{
    /// <summary>Up to this distance between the player and the aimed object, it is near.</summary>
    public const float NearDistance = 4.0f;
    /// <summary>Cross protection drains by this much of the gauge per second: 25 s in all.</summary>
    public const float CrossDrainPerSecond = 0.04f;
    public const string PickableTag = "Pickable";
    public const string DoorTag = "Door";

    // ---- Kept across scene loads of one run ----

    /// <summary>The live player component.</summary>
    public static Interact? Instance
    {
        get => InteractionRun.Current.Instance is { IsDestroyed: false } i ? i : null;
        private set => InteractionRun.Current.Instance = value;
    }

    /// <summary>A door asked for the door-open sound; it survives a scene reload until cleared.</summary>
    public static bool DoorSoundEnable
    {
        get => InteractionRun.Current.DoorSoundEnable;
        set => InteractionRun.Current.DoorSoundEnable = value;
    }

    /// <summary>A monster caught the player; the next player component shows the failure fade.</summary>
    public static bool failpos
    {
        get => InteractionRun.Current.FailPos;
        set => InteractionRun.Current.FailPos = value;
    }

    // ---- Aiming and buttons ----

    public Camera? cam;
    public SceneObject? PickButton, DropButton, ActionButton;
    /// <summary>Shows the name of the held object.</summary>
    public Text? ObjectName;
    public SceneObject? SoundSpider, SkeletonSound;
    /// <summary>The cross button, shown while the player looks at a near cross.</summary>
    public SceneObject? CrossImage;
    /// <summary>The cross protection gauge.</summary>
    public Image? CrossFillImage;

    /// <summary>The last ray's result; an empty record after a miss. Button presses read it.</summary>
    [NotCloned] public RayHit hit;
    /// <summary>The aimed object while nothing is held, else the held object.</summary>
    [NotCloned] public SceneObject? Hand;
    [NotCloned] public bool ObjectInHandCheck;
    [NotCloned] public bool playerNear;
    [NotCloned] public SceneObject? CrossObject;
    [NotCloned] public bool cross;
    [NotCloned] public bool waterBottlePickedUp, waterBottlePickedUp2;
    [NotCloned] public bool heaterTurnedOn, letterPicked, meatPlaced;

    /// <summary>The action the Action button was last bound to, and on whom it acts when pressed.</summary>
    [NotCloned] internal string? BoundAction;
    [NotCloned] private Target boundTarget;
    [NotCloned] private SceneObject? boundDoor;
    [NotCloned] private Action? pressAction;
    /// <summary>The collider aimed at in the last frame: the aiming diagnostics are written once per new aim, not every frame.</summary>
    [NotCloned] private Collider? lastAimed;
    [NotCloned] private bool newAim;

    /// <summary>Who a bound action acts on when the button is pressed.</summary>
    private enum Target { Collider, Body, Door }

    protected override void OnCreated()
    {
        Instance ??= this;
        if (!failpos) return;
        FailFadeImage?.SetActive(true);
        CallLater(nameof(aasa), 1.5f);
        failpos = false;
    }

    /// <summary>
    /// Switched on again as the next house starts: the hands look for that house's monster, as they
    /// did when the game started, and the puzzle flags start afresh as they would in a new scene (the
    /// heater left on in house 3 would otherwise make house 4's first press switch its heater off and
    /// keep the cage shut).
    /// </summary>
    protected override void OnActivated()
    {
        heaterTurnedOn = letterPicked = meatPlaced = false;
        if (!WailgauntFailScenerio && !IsCallPending(nameof(ab))) CallLater(nameof(ab), 0.4f);
    }

    protected override void OnStarted()
    {
        SaveData.Instance = new SaveData();
        SaveLoad.LoadProgress();
        // The look for the house's monster 0.4 s on is asked for as the hands are switched on.
        if (Camera.Main is { } main) main.FieldOfView = GameSettings.Current.FieldOfView;
    }

    protected override void OnFrame()
    {
        if (DoorSoundEnable)
        {
            DoorOpenSound?.SetActive(true);
            CallLater(nameof(DoorSoundEnableFalse), 5f);
        }

        if (waterBottlePickedUp2 && !waterBottlePickedUp)
        {
            MessageSystem.Send("MOVE TOWARDS SINK AND FILL WATER");
            waterBottlePickedUp = true;
        }

        if (CastRay()) Aim();
        // While the world is held she neither comes nearer nor strikes.
        if (!Time.Held) MonsterProximity();
        CrossCountdown();
    }

    private bool CastRay()
    {
        if (cam is null) hit = default;
        else
        {
            Physics.Raycast(cam.Transform.Position, cam.Transform.Forward, out hit, float.PositiveInfinity, Physics.AllButIgnoreRay);
            if (!ObjectInHandCheck) HelpAim(cam.Transform.Position, cam.Transform.Forward);
        }
        newAim = hit.Collider != lastAimed;
        lastAimed = hit.Collider;
        return hit.IsHit;
    }

    /// <summary>Steps 4 and 5 of the frame: buttons for what is held or aimed at, then the targets.</summary>
    private void Aim()
    {
        var body = hit.BodyObject!;
        var collider = hit.ColliderObject!;
        if (ObjectInHandCheck)
        {
            PickButton?.SetActive(false);
            DropButton?.SetActive(true);
            Unbind();
        }
        else
        {
            Hand = collider;
            playerNear = Vector3.Distance(Transform.Position, Hand.Transform.Position) <= NearDistance;
            ShowPickButton(body, collider);
            ShowAmbience(body);
            ShowCrossButton(body);
            if (newAim && playerNear && (collider.Get<Unusable>() ?? body.Get<Unusable>()) is { } plain) MessageSystem.Send(plain.Says);
        }

        if (body.Transform.Parent is not { } parent) return;
        boundThisAim = false;
        if (parent.SceneObject.CompareTag(DoorTag) && playerNear) DoorRule(parent.SceneObject, collider);
        else TargetRules(body, collider);
        // A rule that only says something offers nothing to press: an action bound for what was aimed
        // at before must not run on this target (the letter's pick would take the sink away).
        if (!boundThisAim && BoundAction is not null) Unbind();
    }

    private bool boundThisAim;

    private void Unbind()
    {
        ActionClick()?.RemoveAllListeners();
        (BoundAction, boundTarget, boundDoor) = (null, default, null);
        ActionButton?.SetActive(false);
    }

    private void ShowPickButton(SceneObject body, SceneObject collider)
    {
        if (body.CompareTag(PickableTag) && playerNear)
        {
            if (newAim) Log.Info("Hit Drum : " + hit.Distance + " Object Name: " + collider.Name);
            PickButton?.SetActive(true);
            DropButton?.SetActive(false);
            if (ObjectName is not null) ObjectName.Value = "";
        }
        else if (!body.CompareTag(PickableTag))
        {
            PickButton?.SetActive(false);
        }
    }

    private void ShowAmbience(SceneObject body)
    {
        if (body.CompareTag("Spider") && playerNear)
        {
            SoundSpider?.SetActive(true);
            if (newAim) Log.Info("spider sound on ");
        }
        else
        {
            SoundSpider?.SetActive(false);
        }
        if (body.CompareTag("Skeleton") && playerNear)
        {
            SkeletonSound?.SetActive(true);
            if (newAim) Log.Info("Skeleton sound on ");
        }
    }

    private void ShowCrossButton(SceneObject body)
    {
        if (body.CompareTag("Cross") && playerNear)
        {
            CrossImage?.SetActive(true);
            CrossObject = body;
            if (!crossSeenTold)
            {
                crossSeenTold = true;
                MessageSystem.Send(CrossSeenWords);
            }
            if (newAim) Log.Info("Cross object name " + body.Name);
        }
        else if (!body.CompareTag("Cross"))
        {
            CrossImage?.SetActive(false);
        }
    }

    /// <summary>Which way the aimed face of a door may swing, on a level the door allows.</summary>
    private void DoorRule(SceneObject door, SceneObject collider)
    {
        if (newAim) Log.Info("Ray is hitting the door");
        var controller = door.Get<DoorController>();
        if (controller is null)
        {
            if (newAim) Log.Error("Door '" + door.Name + "' has no DoorController in the inspector !");
            return;
        }
        // Seen from the right face the door swings away to the left, and the other way round.
        var (side, openedAway, close, open) = collider.Name switch
        {
            "RightCollider" => ("right", DoorStates.OpenedLeft, "RotateDoorCloseLeft", "RotateDoorLeft"),
            "LeftCollider" => ("left", DoorStates.OpenedRight, "RotateDoorCloseRight", "RotateDoorRight"),
            _ => (null, default, null, null),
        };
        if (side is null) return;
        if (!controller.CanOpenOn(GameManager.Instance.CurrentLevel))
        {
            MessageSystem.Send("This door cannot be opened right now");
            return;
        }
        if (newAim) Log.Info("Ray is hidding " + side + " side of door");
        if (newAim) Log.Info("Door reference : " + door.Name);
        if (controller.state == openedAway) Bind(close!, Target.Door, door);
        else if (controller.state == DoorStates.Closed) Bind(open!, Target.Door, door);
    }

    /// <summary>The target rules, tested in order; the first whose test and condition hold ends the step.</summary>
    private void TargetRules(SceneObject body, SceneObject collider)
    {
        var near = playerNear;
        var name = collider.Name;
        var level = GameManager.Instance.CurrentLevel;
        var uses = Current?.Plan?.Uses ?? HouseUses.None;
        var left = GameManager.Instance.Objectives;
        var held = ObjectInHandCheck ? Hand?.Name : null;

        // 1 to 6: drawers and clues.
        if (body.CompareTag("Openable") && near && !ObjectInHandCheck) { Bind("OpenClose", Target.Collider); return; }
        if (body.Name == "Letter" && near)
        {
            if (newAim) Log.Info("letter picked up");
            Bind("PickLetter", Target.Body);
            return;
        }
        if (near && ClueNamed(body.Name) is { } clue) { Bind(clue.ClueAction!, Target.Body); return; }
        if (body.Name == "BoneKey" && near) { Bind("PickBoneKey", Target.Body); return; }

        // 7 to 9: the water can and the sink.
        if (name == "Sink" && held == "water_can" && near)
        {
            if (uses.Sink is { } pour) Bind(pour, Target.Collider);
            return;
        }
        if (held == "water_can" && near)
        {
            MarkFound(0);
            if (!waterBottlePickedUp) waterBottlePickedUp2 = true;
            if (newAim) Log.Info("Water bottle picked up");
            return;
        }
        if (name == "Sink" && near) { MessageSystem.Send("Find a Water Bottle"); return; }

        // 10 to 15: heaters, the dustbin and the cage.
        if (name == "Heater" && near)
        {
            if (uses.Heater is { } heater) Bind(heater, Target.Collider);
            return;
        }
        if (name == "Dustbin" && near && heaterTurnedOn && letterPicked) { Bind("BurnLetter", Target.Collider); return; }
        if (name == "Dustbin" && near && letterPicked) { MessageSystem.Send(BurnNeedsHeaterWords); return; }
        if (name == "Dustbin" && near) { MessageSystem.Send("The dustbin is used to burn things. Find something to burn"); return; }
        if (name == "HeaterPipe" && near) { MessageSystem.Send("Heater vent used to warm up the room"); return; }
        if (name == "cage" && near && heaterTurnedOn && meatPlaced) { Bind("BurnDog", Target.Collider); return; }
        if (name == "cage" && near && !heaterTurnedOn && !meatPlaced) { MessageSystem.Send(CageShutWords); return; }
        if (name == "cage" && near && held == "Meat") { MessageSystem.Send(CageOpenWords); return; }
        if (name == "cage" && near) { MessageSystem.Send("Find something to trap dog inside the cage"); return; }

        // 16 to 23: the tool box, the shovel, the cabinet and the bodies.
        if (name == "tool_box_Cover" && near)
        {
            MessageSystem.Send("Use the bone key to open the tool box");
            Bind("OpenToolBox", Target.Collider);
            return;
        }
        if (name == "Shovel" && near && uses.Shovel == ShovelUse.Taken) { Bind("PickShovel", Target.Collider); return; }
        if (name == "Shovel" && near && uses.Shovel == ShovelUse.TooEarly) { MessageSystem.Send("Find the girl's body first"); return; }
        if (name == "CabinetDoor" && near) { Bind("OpenCabinetDoor", Target.Collider); return; }
        if (name == "GirlBodyZombie1" && near)
        {
            Bind("PickBody", Target.Collider);
            SkeletonSound?.SetActive(true);
            return;
        }
        if (name == "Coffin" && near)
        {
            MessageSystem.Send("You can use it to purify souls");
            Bind("PurifyBody", Target.Collider);
            return;
        }
        if (name == "PurifiedBody" && near) { Bind("PickPurifiedBody", Target.Collider); return; }
        if (name == "PurifiedBody71" && near) { Bind("PickPurifiedBody71", Target.Collider); return; }

        // 24 to 28: the burial and the photo, at any distance.
        if (name == "coffinEnd")
        {
            if (left != 3)
            {
                MessageSystem.Send("Find the shovel first");
                return;
            }
            MessageSystem.Send("You can use it to bury someone");
            Bind("BuryPurifiedBody72", Target.Collider);
            return;
        }
        if (name == "coffinLid")
        {
            if (left != 2) MessageSystem.Send("Place the body inside the coffin first");
            else Bind("CloseCoffinLid", Target.Collider);
            return;
        }
        if (name == "Photo")
        {
            MessageSystem.Send("It might be a photo of her daughter but she was never with her");
            Bind("PickPhoto", Target.Collider);
            return;
        }

        // 29 to 32: the lock.
        if (name == "Lock" && near)
        {
            if (held == "OriginalKey")
            {
                if (left != 1) MessageSystem.Send("Find all the other clues first");
                else if (HouseOf(level) is { Lock: not null } house) Bind(house.LockAction, Target.Collider);
                return;
            }
            MessageSystem.Send(held is not null ? "Find the Original Key" : "Find the Original Key : ");
            return;
        }

        // 33
        ActionButton?.SetActive(false);
    }

    /// <summary>Shows the Action button with one handler: the named action on the rule's target.</summary>
    private void Bind(string action, Target target, SceneObject? door = null)
    {
        ActionButton?.SetActive(true);
        if (ActionClick() is not { } click) return;
        click.RemoveAllListeners();
        boundThisAim = true;
        (BoundAction, boundTarget, boundDoor) = (action, target, door);
        click.AddListener(pressAction ??= PressBound);
    }

    /// <summary>The Action button's handler: the bound action on what the last ray found.</summary>
    private void PressBound()
    {
        if (!BeingCaught && BoundObject() is { } obj) ActionFunction(BoundAction, obj);
    }

    /// <summary>Whom a press of the bound Action button acts on now: read from the last ray, as the press reads it.</summary>
    private SceneObject? BoundObject()
    {
        if (!hit.IsHit) return null;
        return boundTarget switch
        {
            Target.Collider => hit.ColliderObject,
            Target.Body => hit.BodyObject,
            _ => boundDoor,
        };
    }

    /// <summary>What a press of the Action button would act on now; null while the button is hidden or would do nothing.</summary>
    public SceneObject? ActionTarget => ActionButton is { ActiveSelf: true } && BoundAction is not null ? BoundObject() : null;

    /// <summary>The cross a press of the cross button would use up now; null while the button is hidden.</summary>
    public SceneObject? CrossTarget => CrossImage is { ActiveSelf: true } && CrossObject is { IsDestroyed: false } c ? c : null;

    /// <summary>What a press of the Pick button would take into the hand now; null while the button is hidden or the ray missed.</summary>
    public SceneObject? PickTarget => PickButton is { ActiveSelf: true } && hit.IsHit ? hit.ColliderObject : null;

    private ClickEvent? ActionClick() => ActionButton?.Get<Button>()?.OnClick;

    /// <summary>The cross button: the cross is used up and keeps the monsters away for 25 s.</summary>
    public void CrossButtonPressed()
    {
        if (BeingCaught) return;
        SceneObject.Destroy(CrossObject);
        cross = true;
        if (!crossTakenTold)
        {
            crossTakenTold = true;
            MessageSystem.Send(CrossTakenWords);
        }
        if (CrossFillImage is null) return;
        CrossFillImage.SceneObject.SetActive(true);
        CrossFillImage.FillAmount = 1f;
    }

    /// <summary>Said the first time a cross is seen near, and the first time one is taken.</summary>
    public const string CrossSeenWords = "A cross. Take it with C: while it lasts she cannot touch you",
        CrossTakenWords = "The cross keeps her off for 25 seconds. Its gauge counts them down";

    /// <summary>What the game says when a step is tried before the one it needs, or a switch is turned back.</summary>
    public const string HeaterOffWords = "The heater is off now",
        BurnNeedsHeaterWords = "The heater is off. Switch it on first, then burn the letter here",
        CageShutWords = "The cage's gate is shut. The heater in the bathroom opens it",
        CageOpenWords = "The gate is open. Drop the meat inside the cage";

    [NotCloned] private bool crossSeenTold, crossTakenTold;
    [NotCloned] private int gaugeSeconds = -1;
    private static readonly string[] SecondsWords = [.. Enumerable.Range(0, 27).Select(s => s + " s")];

    private void CrossCountdown()
    {
        if (!cross || CrossFillImage is not { } gauge) return;
        gauge.FillAmount -= CrossDrainPerSecond * Time.DeltaTime;
        var seconds = Math.Clamp((int)MathF.Ceiling(gauge.FillAmount / CrossDrainPerSecond), 0, SecondsWords.Length - 1);
        if (seconds != gaugeSeconds && gauge.Transform.ChildCount > 0 && gauge.Transform.GetChild(0).SceneObject.Get<Text>() is { } words)
        {
            gaugeSeconds = seconds;
            words.Value = SecondsWords[seconds];
        }
        if (gauge.FillAmount != 0f) return;
        cross = false;
        gauge.FillAmount = 1f;
        gauge.SceneObject.SetActive(false);
    }

    /// <summary>Marks an inventory entry of the scene's inventory found; an entry found already is not saved again.</summary>
    private static void MarkFound(int entry)
    {
        var items = SceneObject.FindObjectOfType<InventoryManager>()?.items;
        if (items is null || entry >= items.Count)
        {
            Log.Error("Inventory entry " + entry + " is not in the scene's InventoryManager !");
            return;
        }
        // The water can marks its bottle in every frame it is held near something: one save is enough.
        if (!items[entry].IsFound()) items[entry].Found();
    }
}
