using Morwen.Engine;

namespace Quillmoor;

/// <summary>
/// While its screen is shown, the captions keep clear of the controls at the bottom corners: the
/// box sits between them. Put back as they were when the screen goes.
/// </summary>
public sealed class CaptionSpace : Component
{
    /// <summary>Reference pixels kept clear at the bottom left and right.</summary>
    public float Left = Captions.DefaultClear, Right = Captions.DefaultClear;

    [NotCloned] private float wasLeft = Captions.DefaultClear, wasRight = Captions.DefaultClear;

    protected override void OnActivated()
    {
        var captions = Runtime.Current.Captions;
        (wasLeft, wasRight) = (captions.ClearLeft, captions.ClearRight);
        (captions.ClearLeft, captions.ClearRight) = (Left, Right);
    }

    protected override void OnDeactivated()
    {
        var captions = Runtime.Current.Captions;
        (captions.ClearLeft, captions.ClearRight) = (wasLeft, wasRight);
    }
}
