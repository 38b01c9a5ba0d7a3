using Morwen.Engine;
using Morwen.Engine.Widgets;

namespace Quillmoor;

/// <summary>
/// While its screen (or panel) is shown, the captions keep clear of its controls: the box sits between
/// the sides it keeps clear at the bottom and grows up only as far as the lowest of the widgets it stays
/// under, dropping the least important lines that no longer fit. The space shown last decides (a panel
/// over the HUD); when the last one goes, the captions are put back as they were.
/// </summary>
public sealed class CaptionSpace : Component
{
    /// <summary>Reference pixels between the box and the widgets above it.</summary>
    public const float Gap = 10f;

    /// <summary>Reference pixels kept clear at the bottom left and right.</summary>
    public float Left = Captions.DefaultClear, Right = Captions.DefaultClear;

    /// <summary>The widgets the box stays under while they are shown.</summary>
    public SceneObject[] Under = [];

    /// <summary>The spaces shown now, the last shown last, and the captions' sides and ceiling from before the first.</summary>
    private sealed class Shown : ISceneEndListener
    {
        public readonly List<CaptionSpace> Spaces = [];
        public float Left = Captions.DefaultClear, Right = Captions.DefaultClear, Ceiling = float.PositiveInfinity;

        public void SceneEnded(Scene scene) => Spaces.RemoveAll(static s => s.IsDestroyed);
    }

    protected override void OnActivated()
    {
        var runtime = Runtime.Current;
        var shown = runtime.Shared<Shown>();
        var captions = runtime.Captions;
        if (shown.Spaces.Count == 0) (shown.Left, shown.Right, shown.Ceiling) = (captions.ClearLeft, captions.ClearRight, captions.Ceiling);
        shown.Spaces.Remove(this);
        shown.Spaces.Add(this);
        Apply(runtime);
    }

    protected override void OnFrame()
    {
        var runtime = Runtime.Current;
        var spaces = runtime.Shared<Shown>().Spaces;
        if (spaces.Count > 0 && spaces[^1] == this) Apply(runtime);
    }

    protected override void OnDeactivated()
    {
        var runtime = Runtime.Current;
        var shown = runtime.Shared<Shown>();
        if (!shown.Spaces.Remove(this)) return;
        if (shown.Spaces.Count > 0)
        {
            shown.Spaces[^1].Apply(runtime);
            return;
        }
        var captions = runtime.Captions;
        (captions.ClearLeft, captions.ClearRight, captions.Ceiling) = (shown.Left, shown.Right, shown.Ceiling);
    }

    private void Apply(Runtime runtime)
    {
        var captions = runtime.Captions;
        (captions.ClearLeft, captions.ClearRight) = (Left, Right);
        var widgets = runtime.System<WidgetSystem>();
        var scale = widgets.CanvasScale;
        var ceiling = float.PositiveInfinity;
        for (var i = 0; i < Under.Length; i++)
        {
            var o = Under[i];
            if (!o.ActiveInHierarchy) continue;
            ceiling = MathF.Min(ceiling, widgets.RectOf(o).Y / scale - Gap);
        }
        captions.Ceiling = ceiling;
    }
}
