namespace Morwen.Engine;

/// <summary>
/// A part of the engine that works on the whole scene once per frame phase: the physics world,
/// navigation, animation, drawing, sound. Systems run in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    public virtual int Order => 0;

    protected internal virtual void OnAttached() { }
    /// <summary>First in the frame: take the host's input.</summary>
    protected internal virtual void ReadInput() { }
    /// <summary>After a scene was built and its objects activated.</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }
    /// <summary>Before a scene's objects are torn down.</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }
    /// <summary>After a scene's objects were torn down: let go of anything of it still held.</summary>
    protected internal virtual void SceneEnded(Scene scene) { }
    /// <summary>One fixed step, after the components' physics-step hooks.</summary>
    protected internal virtual void PhysicsStep(float dt) { }
    /// <summary>After delayed calls and sequences: animators, particles, agents.</summary>
    protected internal virtual void LateFrame() { }
    protected internal virtual void ObjectDestroyed(SceneObject obj) { }
    protected internal virtual void Draw() { }
    protected internal virtual void Sound() { }
    /// <summary>The application ends; release what the system holds.</summary>
    protected internal virtual void Shutdown() { }
}
