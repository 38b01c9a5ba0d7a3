namespace Morwen.Engine.Animation;

/// <summary>Something the animation phase of the frame moves on: an animator or a clip player.</summary>
internal interface IAnimated
{
    bool UnscaledTime { get; }
    void Advance(float dt);
}

/// <summary>Advances every active animator and clip player once a frame, after delayed calls and sequences.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<IAnimated?> active = [];
    private bool holes;

    public override int Order => 100;

    internal void Add(IAnimated a)
    {
        if (!active.Contains(a)) active.Add(a);
    }

    internal void Remove(IAnimated a)
    {
        var i = active.IndexOf(a);
        if (i < 0) return;
        // Removal can happen while the list is walked (a track's setter may switch objects off).
        active[i] = null;
        holes = true;
    }

    protected internal override void SceneEnded(Scene scene)
    {
        for (var i = 0; i < active.Count; i++)
            if (active[i] is Component { IsDestroyed: true })
            {
                active[i] = null;
                holes = true;
            }
    }

    protected internal override void LateFrame()
    {
        var clock = Runtime.Clock;
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var a = active[i];
            if (a is null) continue;
            var dt = a.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
            try
            {
                a.Advance(dt);
            }
            catch (Exception e) when (a is Component c)
            {
                Runtime.ReportHookFailure(c, "animation", e);
            }
        }
        if (holes)
        {
            active.RemoveAll(static a => a is null);
            holes = false;
        }
    }
}
