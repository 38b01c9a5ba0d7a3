using System.Numerics;
using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>
/// The object in the player's hand, drawn in the hand as it looks and lit by the scene's lamps (the held
/// object itself is put away while carried, so it touches and triggers nothing). It is a copy of the
/// object's shapes only, beside the held object under the hand's anchor, and it goes as soon as the
/// hands hold something else or nothing.
/// </summary>
public sealed class HeldView : Component
{
    public const string ViewName = "HeldView";

    public Interact? Hands;
    public SceneObject? Source;

    /// <summary>Draws <paramref name="held"/> in the hand at <paramref name="anchor"/>: its shapes, where they sit on it.</summary>
    public static HeldView Show(Interact hands, SceneObject held, Transform anchor)
    {
        var view = new SceneObject(ViewName, anchor);
        view.Transform.LocalPosition = held.Transform.LocalPosition;
        view.Transform.LocalRotation = held.Transform.LocalRotation;
        view.Transform.LocalScale = held.Transform.LocalScale;
        Copy(held.Transform, held.Transform, view.Transform);
        return view.Add<HeldView>(v => (v.Hands, v.Source) = (hands, held));
    }

    private static void Copy(Transform root, Transform from, Transform into)
    {
        if (from.SceneObject.Get<ShapeRenderer>() is { } shape && (from == root || from.SceneObject.ActiveSelf))
        {
            var part = from == root ? into.SceneObject : new SceneObject(from.SceneObject.Name, into);
            if (from != root)
            {
                part.Transform.LocalPosition = from.LocalPosition;
                part.Transform.LocalRotation = from.LocalRotation;
                part.Transform.LocalScale = from.LocalScale;
            }
            part.Add<ShapeRenderer>(r => (r.Shape, r.Material) = (shape.Shape, shape.Material));
            into = part.Transform;
        }
        else if (from != root)
        {
            var group = new SceneObject(from.SceneObject.Name, into);
            group.Transform.LocalPosition = from.LocalPosition;
            group.Transform.LocalRotation = from.LocalRotation;
            group.Transform.LocalScale = from.LocalScale;
            into = group.Transform;
        }
        for (var i = 0; i < from.ChildCount; i++)
            if (from.GetChild(i).SceneObject.ActiveSelf || from == root) Copy(root, from.GetChild(i), into);
    }

    protected override void OnFrame()
    {
        if (Hands is { IsDestroyed: false, ObjectInHandCheck: true } h && h.Hand == Source && Source is { IsDestroyed: false }) return;
        SceneObject.Destroy(SceneObject);
    }
}
