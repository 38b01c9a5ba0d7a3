using System.Collections;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Particles;
using Morwen.Engine.Physics;
using Morwen.Engine.Widgets;

namespace Quillmoor;

// The catalogue of named actions the Action button runs: doors, drawers, clues, the sink, the
// heaters, the burnings, the burial and the locks, with the three timed sequences that finish some.
public sealed partial class Interact
{
    public const string LockOpenedMessage = HouseLock.Opened;
    /// <summary>The inventory's letter parts are its entries 1 to 4.</summary>
    public const int LastLetterEntry = 4;

    /// <summary>Shown when the original key opens a house's lock.</summary>
    public SceneObject? CompletePanel;
    /// <summary>Active exactly while the house-3 heater is on.</summary>
    public SceneObject? HeaterOn;
    /// <summary>The heater lamps of houses 3 and 4: entry 0 lit while off, entry 1 while on.</summary>
    public SceneObject?[] heaterLights = new SceneObject?[2], heaterLights4 = new SceneObject?[2];
    public SceneObject? letterClone, letterFullPannel, sinkBloodParticle;
    /// <summary>The panel in which a picked part of the letter is read.</summary>
    public LetterReader? LetterReader;
    public SceneObject? cageDoor4, meat4, boneKey, DogClone, cover;
    /// <summary>
    /// The burial chain: purifyBody is active while the bar fills, then purifiedBody replaces it;
    /// purifiedBody71 is switched off when picked, and buryBody is switched on when the body is
    /// laid down.
    /// </summary>
    public SceneObject? purifyBody, purifiedBody, purifiedBody71, buryBody;
    /// <summary>The purification bar; its parent is the bar's panel.</summary>
    public Image? purifyBar;

    /// <summary>The letter burn, the dog burn and the purification, while they run.</summary>
    [NotCloned] public Sequence? co, co4, co6;

    /// <summary>
    /// Together with the 0.01 added per tick this sets how long a purification lasts: from an empty
    /// bar about 100 ticks of 0.1 s, so roughly 10 s. Changing either number changes that time.
    /// </summary>
    private static readonly Wait PurifyTick = Wait.Seconds(0.1f);

    /// <summary>Runs the named action of the catalogue on <paramref name="obj"/>; an unknown name does nothing.</summary>
    public void ActionFunction(string? action, SceneObject obj)
    {
        acting = action;
        try { Act(action, obj); }
        finally { acting = null; }
    }

    /// <summary>The action running now, so that the objective it finishes is the one counted done.</summary>
    [NotCloned] private string? acting;

    private void Act(string? action, SceneObject obj)
    {
        if (LockOf(action) is { } house)
        {
            OpenLock(obj, house);
            return;
        }
        if (ClueActed(action) is { } clue)
        {
            PickClue(clue.Slot);
            return;
        }
        switch (action)
        {
            case "RotateDoorLeft": Swing(obj, static d => d.RotateDoorLeft(), DoorStates.OpenedLeft); EntryGrace(); break;
            case "RotateDoorRight": Swing(obj, static d => d.RotateDoorRight(), DoorStates.OpenedRight); EntryGrace(); break;
            case "RotateDoorCloseLeft": Swing(obj, static d => d.RotateDoorCloseLeft(), DoorStates.Closed); break;
            case "RotateDoorCloseRight": Swing(obj, static d => d.RotateDoorCloseRight(), DoorStates.Closed); break;
            case "OpenClose": OpenClose(); break;
            case "OpenCabinetDoor": hit.BodyObject?.Get<OpenCloseController>()?.Execute(); break;
            case "PickLetter": PickLetter(obj); break;
            case "PickPhoto":
                SwitchOffHitCollider();
                hit.BodyObject?.SetActive(false);
                Objective();
                break;
            case "PickBoneKey":
                obj.SetActive(false);
                MarkFound(8);
                MessageSystem.Send("Bone Key Picked");
                Objective();
                break;
            case "PourBlood1": PourBlood(); break;
            case "HeaterLight": HeaterLight(); break;
            case "HeaterLight4": HeaterLight4(); break;
            case "BurnLetter": BurnLetter(); break;
            case "BurnDog": BurnDog(); break;
            case "OpenToolBox":
                hit.BodyObject?.SetActive(false);
                MessageSystem.Send("Tool Box Opened");
                Objective();
                break;
            case "PickShovel":
                MarkFound(9);
                hit.BodyObject?.SetActive(false);
                MessageSystem.Send("Shovel picked. Go to the cemetry for the burial");
                Objective();
                break;
            case "PickBody":
                hit.BodyObject?.SetActive(false);
                MessageSystem.Send("Find some place to purify the soul of the lady");
                Objective();
                break;
            case "PurifyBody":
                SwitchOffHitCollider();
                purifyBody?.SetActive(true);
                MessageSystem.Send("Wait for the body to be purified");
                co6 = StartSequence(StopPurification());
                break;
            case "PickPurifiedBody":
                purifiedBody?.SetActive(false);
                Objective();
                break;
            case "PickPurifiedBody71":
                SwitchOffHitCollider();
                purifiedBody71?.SetActive(false);
                MessageSystem.Send("You need a shovel to bury the body");
                Objective();
                break;
            case "BuryPurifiedBody72":
                SwitchOffHitCollider();
                buryBody?.SetActive(true);
                MessageSystem.Send("Close the lid of coffin");
                Objective();
                break;
            case "CloseCoffinLid":
                SwitchOffHitCollider();
                hit.BodyObject?.Get<Animator>()?.SetTrigger("Close");
                Objective();
                break;
            // "PourBlood2" is offered at the house-2 sink but does nothing yet.
        }
    }

    /// <summary>
    /// Fires the door's animator trigger and then records where the door is going, because the
    /// DoorController methods leave state alone. For example, "RotateDoorLeft" fires its trigger,
    /// asks for the door sound and leaves the state at OpenedLeft. The state changes at once,
    /// without waiting for the animation. An object without a controller is ignored.
    /// </summary>
    private static void Swing(SceneObject door, Action<DoorController> swing, DoorStates to)
    {
        if (door.Get<DoorController>() is not { } controller) return;
        swing(controller);
        controller.state = to;
    }

    private void Objective() => GameManager.Instance.TaskComplete(acting);

    /// <summary>
    /// Only the collider is disabled; the object stays active, which suits targets that must remain
    /// in the scene, such as the sink or the coffin lid.
    /// </summary>
    private void SwitchOffHitCollider()
    {
        if (hit.Collider is { } c) c.Enabled = false;
    }

    /// <summary>
    /// A drawer counts as empty when its transform has no children, so anything placed in it must
    /// be parented to the drawer itself.
    /// </summary>
    private void OpenClose()
    {
        if (hit.BodyObject is not { } drawer) return;
        if (drawer.Transform.ChildCount == 0) MessageSystem.Send("The Drawer is empty");
        drawer.Get<OpenableController>()?.Execute();
    }

    private void PickLetter(SceneObject letter)
    {
        var use = Current?.Plan?.Uses.Letter ?? LetterUse.Taken;
        if (use == LetterUse.Counts)
        {
            Log.Info("Show letter panel here");
            MessageSystem.Send("Find THE NEXT PART OF THE LETTER");
            letter.SetActive(false);
            Objective();
        }
        else if (use == LetterUse.ToBurn)
        {
            Log.Info("Show Full letter panel here");
            letter.SetActive(false);
            letterPicked = true;
            Objective();
        }
        else
        {
            // Elsewhere the letter only counts; taken once counted, so that one letter counts once.
            letter.SetActive(false);
        }
        if (letter.Get<LetterPage>() is { } page) LetterReader?.Open(page);

        if (SaveData.Instance is not { } save) return;
        var items = SceneObject.FindObjectOfType<InventoryManager>()?.items;
        // Only the letter's own entries: a letter picked again in a replayed house must not mark the
        // purse or the card found.
        if (items is null || save.LetterCount < 0 || save.LetterCount > LastLetterEntry || save.LetterCount >= items.Count) return;
        items[save.LetterCount].Found();
        save.LetterCount++;
        SaveLoad.SaveProgress();
    }

    /// <summary>The clue of any house with that thing's name; null when none has it.</summary>
    private static InventoryEntry? ClueNamed(string thing)
    {
        foreach (var plan in HousePlans.All)
            foreach (var clue in plan.Clues)
                if (clue.Thing == thing) return clue;
        return null;
    }

    /// <summary>The clue of any house picked by the named action; null for any other action.</summary>
    private static InventoryEntry? ClueActed(string? action)
    {
        if (action is null) return null;
        foreach (var plan in HousePlans.All)
            foreach (var clue in plan.Clues)
                if (clue.ClueAction == action) return clue;
        return null;
    }

    /// <summary>
    /// Serves the purse (5), the card (6) and the perfume (7), whose entries come straight after
    /// the letter's last one. The entry must be the clue's own index in the inventory, because
    /// nothing here checks it against the object hit.
    /// </summary>
    private void PickClue(int entry)
    {
        MarkFound(entry);
        SwitchOffHitCollider();
        hit.BodyObject?.SetActive(false);
        MessageSystem.Send("Clue Picked");
        Objective();
    }

    private void PourBlood()
    {
        Log.Info("pour blood called");
        ScreamSound?.SetActive(true);
        sinkBloodParticle?.Get<ParticleSystem>()?.Play();
        SwitchOffHitCollider();
        MessageSystem.Send("No water in this house I guess. Have to find a way to get out of here");
        Objective();
    }

    private void HeaterLight()
    {
        if (heaterTurnedOn)
        {
            heaterTurnedOn = false;
            Lamp(heaterLights, 1)?.SetActive(false);
            Lamp(heaterLights, 0)?.SetActive(true);
            Log.Info("Heater Off");
            MessageSystem.Send(HeaterOffWords);
        }
        else
        {
            heaterTurnedOn = true;
            Log.Info("Heater On");
            Lamp(heaterLights, 0)?.SetActive(false);
            Lamp(heaterLights, 1)?.SetActive(true);
            MessageSystem.Send("Heater is On Now");
        }
        ClickSwitch();
        HeaterOn?.SetActive(heaterTurnedOn);
    }

    private void HeaterLight4()
    {
        var cage = CageCollider();
        if (heaterTurnedOn)
        {
            cageDoor4?.Get<Animator>()?.SetTrigger("Close");
            if (cage is not null) cage.Enabled = true;
            Log.Info("me kia karu");
            heaterTurnedOn = false;
            Lamp(heaterLights4, 1)?.SetActive(false);
            Lamp(heaterLights4, 0)?.SetActive(true);
            MessageSystem.Send(HeaterOffWords);
        }
        else
        {
            cageDoor4?.Get<Animator>()?.SetTrigger("Open");
            if (cage is not null) cage.Enabled = false;
            heaterTurnedOn = true;
            Lamp(heaterLights4, 0)?.SetActive(false);
            Lamp(heaterLights4, 1)?.SetActive(true);
            Log.Info("light 444");
            MessageSystem.Send("Heater is On Now");
        }
        ClickSwitch();
    }

    /// <summary>
    /// The second step is called by name after 1.8 s, so Button_Sound must remain a method of this
    /// class that can be called without arguments.
    /// </summary>
    private void ClickSwitch()
    {
        ButtonSound?.SetActive(true);
        CallLater(nameof(Button_Sound), 1.8f);
    }

    /// <summary>
    /// An array shorter than two entries gives null instead of an exception, and the callers' null
    /// checks then skip that lamp.
    /// </summary>
    private static SceneObject? Lamp(SceneObject?[] lamps, int i) => i < lamps.Length ? lamps[i] : null;

    /// <summary>The box collider of "cage" beside the cage door: it bars the way in while the cage is shut.</summary>
    private BoxCollider? CageCollider() => cageDoor4?.Transform.Parent?.Find("cage")?.SceneObject.Get<BoxCollider>();

    /// <summary>
    /// Timeline: the burning copy appears and progress is reported at once, the full letter opens
    /// at 3 s, and the copy goes at 15 s. Progress therefore does not wait for the sequence.
    /// </summary>
    private void BurnLetter()
    {
        SwitchOffHitCollider();
        letterClone?.SetActive(true);
        Log.Info("Burning Burning");
        CallLater(nameof(LetterShow), 3f);
        MessageSystem.Send("The Letter is burning. It must be some kind of a clue");
        Objective();
        co = StartSequence(StopLetterBurn());
    }

    /// <summary>The whole letter; a player being caught reads it once back on their feet.</summary>
    public void LetterShow()
    {
        if (stage != CatchStage.None || WailgauntFailScenerio)
        {
            CallLater(nameof(LetterShow), 1f);
            return;
        }
        letterFullPannel?.SetActive(true);
    }

    private IEnumerator StopLetterBurn()
    {
        yield return Wait.Seconds(15f);
        letterClone?.SetActive(false);
        // The sequence ends here by itself; only its handle is let go.
        co = null;
    }

    /// <summary>
    /// Reports progress at the start, while the bone key appears only when StopDogBurn ends. The
    /// door that closes is found by name beside the body that was hit, so that body and "door" must
    /// share a parent.
    /// </summary>
    private void BurnDog()
    {
        SwitchOffHitCollider();
        dog4?.SetActive(false);
        DogClone?.SetActive(true);
        hit.BodyObject?.Transform.Parent?.Find("door")?.SceneObject.Get<Animator>()?.SetTrigger("Close");
        // StopDogBurn opens the cage door but does not touch this box, so it has to be switched
        // off here for the way in to be free by then.
        if (CageCollider() is { } cage) cage.Enabled = false;
        cover?.SetActive(true);
        Log.Info("just check in");
        MessageSystem.Send("Lets hope good comes out of it");
        co4 = StartSequence(StopDogBurn());
        Objective();
    }

    private IEnumerator StopDogBurn()
    {
        yield return Wait.Seconds(15f);
        DogClone?.SetActive(false);
        meat4?.SetActive(false);
        cageDoor4?.Get<Animator>()?.SetTrigger("Open");
        boneKey?.SetActive(true);
        co4 = null;
    }

    private IEnumerator StopPurification()
    {
        var panel = purifyBar?.Transform.Parent?.SceneObject;
        panel?.SetActive(true);
        // The bar continues from its present fill, so it must start below 1 for there to be a
        // wait. Without a bar the loop is skipped and the body counts as purified at once.
        while (purifyBar is not null && purifyBar.FillAmount != 1f)
        {
            yield return PurifyTick;
            purifyBar.FillAmount += 0.01f;
        }
        panel?.SetActive(false);
        purifyBody?.SetActive(false);
        purifiedBody?.SetActive(true);
        MessageSystem.Send("Body is purified. Find a place to bury it");
        Objective();
        co6 = null;
    }

    /// <summary>
    /// False for an empty hand, because the pattern only matches an object that exists. The lock
    /// methods test it before they drop what is held.
    /// </summary>
    private bool HoldsOriginalKey => Hand is { Name: "OriginalKey" };

    /// <summary>The action that opens house <paramref name="house"/>'s lock: "OpenLock1", "OpenLock2" and so on.</summary>
    public static string LockAction(int house) => "OpenLock" + house;

    /// <summary>The house whose lock the named action opens; null for any other action.</summary>
    private HouseHands? LockOf(string? action) =>
        action is not null && action.StartsWith("OpenLock", StringComparison.Ordinal) && int.TryParse(action.AsSpan(8), out var n) && HouseOf(n) is { Lock: not null } house ? house : null;

    /// <summary>
    /// The original key opens the house's lock: the house is won (the complete panel, the game held,
    /// the key put down, the stand-in door shown wide open where there is one), the front door swings
    /// open, and the lock says so.
    /// </summary>
    private void OpenLock(SceneObject lockObject, HouseHands house)
    {
        var rule = house.Lock!;
        lockObject.SetActive(false);
        if (HoldsOriginalKey)
        {
            CompletePanel?.SetActive(true);
            Time.Scale = 0f;
            DropObjectFunction();
            if (house.DummyDoor is not null)
            {
                house.DummyDoor.SetActive(true);
                house.AnimatedDoor?.SetActive(false);
            }
            Log.Info("Dropped");
        }
        for (var i = 0; i < Math.Max(1, house.Doors.Length); i++)
        {
            if (!rule.SwingsOpenLocked) UnLockDoor(house.Doors, i);
            Door(house.Doors, i)?.RotateDoorRight();
        }
        if (rule.HowlOutside)
        {
            FirstHouseOut?.SetActive(true);
            CallLater(nameof(DoorCloseSoundOff), 9f);
        }
        MessageSystem.Send(rule.Message);
        Objective();
        if (!rule.HoldsAfterCounting) return;
        DropObjectFunction();
        Time.Scale = 0f;
    }
}
