using System.Numerics;

namespace Morwen.Engine.Physics;

/// <summary>
/// Implemented by components that want to know when a physics body or a character body starts or
/// stops overlapping a trigger volume. Both sides hear of it: the volume's components get the
/// entering collider, the entering body's components get the volume. Delivered after the physics step.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEntered(Collider other);

    void OnTriggerExited(Collider other) { }
}

/// <summary>Implemented by components beside a <see cref="CharacterBody"/> that want every collider its moves touch.</summary>
public interface ICharacterTouchListener
{
    void OnCharacterTouched(CharacterTouch touch);
}

/// <summary>One collider touched while a character body moved.</summary>
public readonly record struct CharacterTouch(
    CharacterBody Character,
    Collider Collider,
    Vector3 Point,
    Vector3 Normal,
    Vector3 MoveDirection,
    float MoveLength)
{
    public SceneObject ColliderObject => Collider.SceneObject;

    /// <summary>The physics body the touched collider belongs to, if any.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;
}
