/*
 * Measures a frame in which the player's Interact component faces one chosen target in a room full
 * of colliders. Setup loads the fixture through Build, which places the target by name under a
 * shelf or a door, then wires the camera, buttons and message line that Interact works with. Frame
 * then advances the same scene once per call, and Cleanup disposes of the host before deleting its
 * data folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Morwen.Engine;
using Morwen.Engine.Animation;
using Morwen.Engine.Hosts;
using Morwen.Engine.Physics;
using Morwen.Engine.Rendering;
using Morwen.Engine.Widgets;
using Quillmoor;

namespace Morwen.Bench.Interaction;

/// <summary>
/// One headless frame of a room of 400 props with the player looking at one of them: a wall no rule
/// takes, the sink (a message every frame), a letter (the Action button bound every frame) or a door face.
/// </summary>
[MemoryDiagnoser]
public class InteractFrameBench
{
    private HeadlessHost host = null!;
    private string folder = null!;

    [Params("Wall", "Sink", "Letter", "RightCollider")]
    public string Target = "Wall";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "morwen-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new RuntimeOptions { DataFolder = folder, WriteLogFile = false });
        host.Runtime.Scenes.LoadFixture("Bench", _ => Build());
        host.Step(120);
    }

    private void Build()
    {
        var line = new SceneObject("MessageLine");
        line.Add<Text>();
        line.Add<Animator>();
        line.Add<MessageSystem>();
        var room = new SceneObject("Room");
        for (var i = 0; i < 400; i++)
        {
            // The props form a grid of 20 by 20, with X from -10 to 9 and Z from 5 to 24: prop 45
            // stands at X -5, Z 7. All lie beyond the target at Z 2.
            var prop = new SceneObject("Prop" + i, room.Transform) { Transform = { Position = new Vector3(i % 20 - 10, 0.5f, i / 20 + 5) } };
            prop.Add<BoxCollider>(b => b.Size = new Vector3(0.4f));
        }
        var isDoor = Target == "RightCollider";
        // The holder is at the player's height, 1.5, and two units along Z, so the target child
        // sits straight ahead.
        var holder = new SceneObject(isDoor ? "Door" : "Shelf", room.Transform) { Transform = { Position = new Vector3(0, 1.5f, 2) } };
        if (isDoor)
        {
            holder.Tag = Interact.DoorTag;
            holder.Add<DoorController>().canOpenOnLevels = [1];
        }
        new SceneObject(Target, holder.Transform).Add<BoxCollider>();

        var player = new SceneObject("Player") { Transform = { Position = new Vector3(0, 1.5f, 0) } };
        var cam = new SceneObject("Camera", player.Transform) { Tag = Camera.MainCameraTag }.Add<Camera>();
        SceneObject Button(string name)
        {
            var o = new SceneObject(name);
            o.Add<Button>();
            return o;
        }
        var interact = player.Add<Interact>();
        interact.cam = cam;
        interact.PickButton = Button("Pick");
        interact.DropButton = Button("Drop");
        interact.ActionButton = Button("Action");
        // Placed 300 units away along X, far from the player and the props.
        interact.WailgauntOutDoor = new SceneObject("WailgauntOutDoor") { Transform = { Position = new Vector3(300, 0, 0) } };
    }

    [Benchmark]
    public void Frame() => host.Runtime.Frame(HeadlessHost.DefaultFrameTime);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
