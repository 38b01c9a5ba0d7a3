using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// The small dot in the middle of the view, where the hands' ray goes. It warms to the colour of the
/// glow while a button (Pick, Action or the cross) is offered for what it points at.
/// </summary>
public sealed class AimDot : Component
{
    public static readonly Color Idle = new(0.92f, 0.9f, 0.85f, 0.6f);
    public static readonly Color Offered = ReachOutline.Rim with { A = 0.95f };

    /// <summary>The hands whose offer the dot shows; added after them, so it shows this frame's.</summary>
    public Interact? Hands;
    /// <summary>The part of the dot that changes colour.</summary>
    public Image? Core;

    /// <summary>Whether the dot shows an offer now.</summary>
    public bool Warm => Hands is { } h && (h.PickTarget ?? h.ActionTarget ?? h.CrossTarget) is not null;

    protected override void OnFrame()
    {
        if (Core is not null) Core.Color = Warm ? Offered : Idle;
    }
}
