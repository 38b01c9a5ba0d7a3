using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Hosts;
using Morwen.Engine.Navigation;
using Morwen.Engine.Physics;

namespace Morwen.Bench.Physics;

/// <summary>
/// A street-sized fixture: a 240 × 60 ground, seven "houses" of walls and furniture along both sides
/// (about 2,000 static boxes in all), 50 crates, a walking character and 30 agents pacing the street.
/// The frame time is one physics step, so each frame runs exactly one step.
/// </summary>
internal sealed class StreetWorld : IDisposable
{
    public const float Length = 240f;
    public const float Width = 60f;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "morwen-bench-" + Guid.NewGuid().ToString("N"));

    public StreetWorld(bool crates = true, bool character = true, int agents = 30)
    {
        Host = new HeadlessHost(new RuntimeOptions { DataFolder = folder, WriteLogFile = false, Seed = 7 }, Clock.FixedStep);
        Runtime.Scenes.LoadFixture("Street", _ => Build(crates, character, agents));
        StaticColliders = Runtime.System<PhysicsWorld>().ColliderCount - (crates ? 50 : 0) - (character ? 1 : 0);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public int StaticColliders { get; }

    /// <summary>Keeps every crate awake and tumbling: a small kick from below at an off-centre point.</summary>
    public void KickCrates(int frame)
    {
        foreach (var body in crateBodies)
            if (body.IsSleeping || frame % 25 == 0)
                body.AddImpulse(new Vector3(0.2f, 2.5f, 0.1f), body.Transform.Position + new Vector3(0.2f, 0f, 0.1f));
    }

    private readonly List<PhysicsBody> crateBodies = [];

    private void Build(bool crates, bool character, int agents)
    {
        var random = new Random(11);
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(Length, 1, Width));
        for (var house = 0; house < 7; house++)
        {
            var x0 = -Length / 2 + 20 + house * 30;
            foreach (var side in new[] { -1f, 1f })
            {
                var z0 = side * 18f;
                // Outer walls with a door gap toward the street, inner walls, a roof.
                Box("Wall", new Vector3(x0, 1.5f, z0 + side * 8), new Vector3(20, 3, 0.3f));
                Box("Wall", new Vector3(x0 - 10, 1.5f, z0), new Vector3(0.3f, 3, 16));
                Box("Wall", new Vector3(x0 + 10, 1.5f, z0), new Vector3(0.3f, 3, 16));
                Box("Wall", new Vector3(x0 - 6, 1.5f, z0 - side * 8), new Vector3(8, 3, 0.3f));
                Box("Wall", new Vector3(x0 + 6, 1.5f, z0 - side * 8), new Vector3(8, 3, 0.3f));
                Box("Roof", new Vector3(x0, 3.1f, z0), new Vector3(20, 0.2f, 16));
                // Furniture, clutter and fences: small boxes scattered inside and along the pavement.
                for (var i = 0; i < 125; i++)
                {
                    var p = new Vector3(x0 + (float)(random.NextDouble() * 18 - 9), 0, z0 + (float)(random.NextDouble() * 14 - 7));
                    var size = new Vector3(0.2f + (float)random.NextDouble() * 0.8f, 0.2f + (float)random.NextDouble() * 1.2f, 0.2f + (float)random.NextDouble() * 0.8f);
                    Box("Prop", p with { Y = size.Y / 2 }, size).Transform.EulerAngles = new Vector3(0, (float)random.NextDouble() * 360, 0);
                }
                for (var i = 0; i < 12; i++)
                    Box("Post", new Vector3(x0 - 10 + i * 1.8f, 0.5f, side * 9.5f), new Vector3(0.15f, 1f, 0.15f));
            }
        }
        if (crates)
            for (var i = 0; i < 50; i++)
            {
                var crate = Box("Crate", new Vector3(-100 + i * 4, 0.5f + (i % 3) * 1.2f, (i % 5) - 2), new Vector3(0.6f));
                crateBodies.Add(crate.Add<PhysicsBody>());
            }
        if (character)
        {
            var player = new SceneObject("Player");
            player.Transform.Position = new Vector3(-110, 1.01f, 0);
            player.Add<CharacterBody>();
            player.Add<Stroller>();
        }
        for (var i = 0; i < agents; i++)
        {
            var dog = new SceneObject("Agent" + i);
            dog.Transform.Position = new Vector3(-100 + i * 6.5f, 0, (i % 2 == 0) ? -3 : 3);
            dog.Add<NavAgent>();
            dog.Add<Pacer>(p => p.Index = i);
        }
    }

    private static SceneObject Box(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Add<BoxCollider>(c => c.Size = size);
        return o;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Walks the character up and down the street, as the player's controller moves it each step.</summary>
    private sealed class Stroller : Component
    {
        private float direction = 1f;
        private float vertical;

        protected override void OnPhysicsStep()
        {
            var body = Get<CharacterBody>()!;
            if (MathF.Abs(Transform.Position.X) > 110f) direction = -MathF.Sign(Transform.Position.X);
            vertical = body.IsGrounded ? -2f : vertical - 9.81f * Time.DeltaTime;
            body.Move(new Vector3(direction * 4f, vertical, 0.3f * MathF.Sin(Time.Now)) * Time.DeltaTime);
        }
    }

    /// <summary>Sends its agent to the far end of the street whenever it has arrived.</summary>
    private sealed class Pacer : Component
    {
        public int Index;

        protected override void OnFrame()
        {
            var agent = Get<NavAgent>()!;
            if (agent.HasPath && agent.Velocity != Vector3.Zero) return;
            var x = Transform.Position.X > 0 ? -110f : 110f;
            agent.SetDestination(new Vector3(x, 0, (Index % 3) - 1));
        }
    }
}
