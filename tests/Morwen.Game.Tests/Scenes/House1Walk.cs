using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Input;
using Quillmoor;

namespace Morwen.Game.Tests.Scenes;

/// <summary>
/// House 1 played by the <see cref="Walker"/> from the street's start to its opened lock, with the
/// checks of each step. The same play runs headless and in a window (which stops at the moments
/// named to <see cref="Play"/> for a picture).
/// </summary>
public static class House1Walk
{
    /// <summary>A point of house 1 in its own plan (x across the front, z from the front wall in), at floor level.</summary>
    public static Vector3 At(GamePlayRefs refs, float x, float z) => refs.Shells[0].Origin + new Vector3(x, 0f, z);

    /// <summary>A walker for the scene, kept away from house 1's monsters, failing if one catches the player.</summary>
    public static Walker Guarded(Walker walk)
    {
        var refs = walk.Refs;
        walk.Threats = () => [refs.House1.IndoorMonster, refs.House1.OutdoorMonster];
        walk.Watch = () => refs.Hands.WailgauntFailScenerio || refs.Hud.FadeImage.ActiveSelf ? "a monster caught the player" : null;
        return walk;
    }

    /// <summary>The messages the scene's message line shows from now on, in order.</summary>
    public static List<string> RecordMessages(GamePlayRefs refs)
    {
        var messages = new List<string>();
        var line = refs.Hud.MessageLine.Get<Morwen.Engine.Widgets.Text>()!;
        refs.Hud.MessageLine.FireTrigger = (animator, trigger) =>
        {
            messages.Add(line.Value);
            animator.SetTrigger(trigger);
        };
        return messages;
    }

    /// <summary>Plays house 1 up to its opened lock; <paramref name="moment"/> is told "sink", "drawer" and "complete" as they come.</summary>
    public static void Play(Walker walk, List<string> messages, Action<string>? moment = null)
    {
        var refs = walk.Refs;
        var hud = refs.Hud;
        var house = refs.House1;
        var kitchen = At(refs, 2.2f, 11.8f);

        // The tutorial: look around, walk toward the house.
        walk.Until(() => hud.TutorialSteps[0].ActiveSelf, 1f, "the first tutorial step is shown");
        walk.Turn(-60f);
        walk.Turn(60f);
        walk.Until(() => hud.TutorialSteps[1].ActiveSelf, 5f, "the walking step is shown");
        walk.WalkTo(0.4f, At(refs, HouseShell.DoorX - 1.2f, -4f), At(refs, HouseShell.DoorX, -2.2f));
        Assert.True(hud.TutorialSteps[2].ActiveSelf, "the walk to the house did not count");

        // The dog has led the way to the porch.
        var porch = refs.Houses[0].CompanionPoints[0].Position;
        var dog = house.Dog.Transform.Position;
        Assert.True(new Vector2(dog.X - porch.X, dog.Z - porch.Z).Length() < 0.6f, $"the dog stands at {dog}, not on the porch {porch}");

        // Both leaves of the front door swing in when aimed at from the street.
        var leaves = refs.Hands.doors1;
        foreach (var leaf in leaves)
        {
            walk.Aim(leaf.Transform.Find("RightCollider")!.SceneObject);
            Assert.Equal("RotateDoorLeft", refs.Hands.BoundAction);
            walk.Press(Key.E);
            Assert.Equal(DoorStates.OpenedLeft, leaf.state);
        }
        walk.Seconds(1.3f);

        // Through the door: it slams and locks behind, the outdoor monster is gone for good.
        walk.Errand(0.3f, 3f, At(refs, HouseShell.DoorX, 2.4f), At(refs, 0.6f, 4.5f), At(refs, 3.4f, 4.5f));
        Assert.All(leaves, l => Assert.Equal(DoorStates.Locked, l.state));
        Assert.True(house.OutdoorMonster.IsDestroyed);
        Assert.Contains("Oh no! door got locked. Find a way to get out", messages);

        // The water can by the bath, picked with the Pick key: the tutorial's last step.
        walk.Aim(house.WaterCan);
        walk.Press(Key.F);
        Assert.True(refs.Hands.ObjectInHandCheck);
        Assert.Equal("water_can", hud.ObjectName.Value);
        Assert.True(hud.WaterCanPng.ActiveSelf);
        walk.Until(() => GameManager.Instance.Objectives == 3, 5f, "the tutorial counts as done");

        // The kitchen sink: the Action button pours blood.
        walk.Errand(0.3f, 3f, At(refs, 0.8f, 4.5f), At(refs, 1f, 6.4f), At(refs, 1f, 8.4f), kitchen, At(refs, 4.6f, 12.4f));
        walk.Aim(house.Sink);
        Assert.Equal("PourBlood1", refs.Hands.BoundAction);
        Assert.True(hud.Action.SceneObject.ActiveSelf);
        moment?.Invoke("sink");
        walk.Press(Key.E);
        Assert.Equal(2, GameManager.Instance.Objectives);
        walk.Press(Key.F);
        Assert.False(refs.Hands.ObjectInHandCheck);

        // The letter on the living-room table, taken from its front.
        walk.Errand(0.3f, 3f, kitchen, At(refs, 1f, 8.4f), At(refs, 1f, 6.2f), At(refs, 0.2f, 3f), At(refs, -5f, 1.9f));
        walk.Aim(house.Letter);
        Assert.Equal("PickLetter", refs.Hands.BoundAction);
        walk.Press(Key.E);
        Assert.False(house.Letter.ActiveSelf);
        Assert.Equal(1, GameManager.Instance.Objectives);

        // The cross in the bath keeps her off for a while: long enough for the bedroom and the lock,
        // which lie where she walks.
        walk.Errand(0.3f, 1f, At(refs, -3.2f, 2.6f), At(refs, 0.2f, 3f), At(refs, 0.6f, 4.5f), At(refs, 3.4f, 4.5f), At(refs, 5.8f, 1.6f));
        walk.Aim(house.Cross);
        Assert.True(hud.CrossButton.SceneObject.ActiveSelf);
        walk.Press(Key.C);
        Assert.True(house.Cross.IsDestroyed);
        Assert.True(refs.Hands.cross);
        Assert.True(hud.CrossFill.SceneObject.ActiveSelf);

        // The bedroom chest: the middle drawer pulled out, the original key taken from it.
        var drawer = house.Drawers[1];
        walk.WalkTo(0.3f, At(refs, 3.4f, 4.5f), At(refs, 0.6f, 4.5f), At(refs, -3.6f, 5.6f), At(refs, -5f, 7.6f), At(refs, -4f, 10f), At(refs, -2.5f, 12.4f));
        walk.Aim(drawer);
        Assert.Equal("OpenClose", refs.Hands.BoundAction);
        walk.Press(Key.E);
        Assert.Equal(OpenableStates.Opened, drawer.Get<OpenableController>()!.state);
        walk.Seconds(0.8f);
        walk.Aim(house.OriginalKey);
        moment?.Invoke("drawer");
        walk.Press(Key.F);
        Assert.Equal("OriginalKey", hud.ObjectName.Value);
        Assert.True(hud.OrignalKeyPng.ActiveSelf);

        // The lock inside the front door opens with it, and the house is won.
        walk.WalkTo(0.3f, At(refs, -4f, 10f), At(refs, -5f, 7.6f), At(refs, -3.6f, 5.6f), At(refs, -1.5f, 1.7f));
        walk.Aim(house.Lock);
        Assert.Equal("OpenLock1", refs.Hands.BoundAction);
        walk.Press(Key.E);
        Assert.True(refs.Hands.cross, "the cross wore off before the lock");

        Assert.True(hud.HouseCompletePanel.ActiveSelf);
        Assert.Contains(Interact.LockOpenedMessage, messages);
        moment?.Invoke("complete");
    }
}
