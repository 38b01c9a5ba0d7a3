namespace Morwen.Engine.Widgets;

/// <summary>Opacity and input switches for every widget under its object.</summary>
public sealed class ControlGroup : Component
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable = true;
    /// <summary>Whether the widgets under it take touches and clicks at all.</summary>
    public bool TakesTouches = true;
    /// <summary>
    /// Not drawn and not touched, but still there: the key shortcuts of the widgets under it still press
    /// them (a desktop's hidden on-screen buttons keep their keys).
    /// </summary>
    public bool Hidden;

    /// <summary>Whether every group above the object lets input through.</summary>
    public static bool AllowsInput(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.Get<ControlGroup>();
            if (g is { Enabled: true } && (!g.Interactable || !g.TakesTouches)) return false;
        }
        return true;
    }

    /// <summary>The product of the opacities of the groups above the object.</summary>
    public static float OpacityOf(SceneObject obj)
    {
        var a = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.Get<ControlGroup>() is { Enabled: true } g) a *= g.Alpha;
        return a;
    }
}
