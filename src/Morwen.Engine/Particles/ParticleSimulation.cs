using Morwen.Engine.Rendering;

namespace Morwen.Engine.Particles;

/// <summary>Moves every active particle system on once a frame, after animation; hands their squares to the renderer.</summary>
public sealed class ParticleSimulation : EngineSystem
{
    private readonly List<ParticleSystem?> active = [];
    private bool holes;

    public override int Order => 110;

    /// <summary>The particle systems that are active now.</summary>
    public IEnumerable<ParticleSystem> Systems
    {
        get
        {
            foreach (var s in active)
                if (s is not null) yield return s;
        }
    }

    /// <summary>Every live particle of the scene, for the window's renderer.</summary>
    public void CollectBillboards(List<Billboard> into)
    {
        foreach (var s in active) s?.CollectBillboards(into);
    }

    internal void Add(ParticleSystem s)
    {
        if (!active.Contains(s)) active.Add(s);
    }

    internal void Remove(ParticleSystem s)
    {
        var i = active.IndexOf(s);
        if (i < 0) return;
        active[i] = null;
        holes = true;
    }

    protected internal override void LateFrame()
    {
        var dt = Runtime.Clock.DeltaTime;
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var s = active[i];
            if (s is null) continue;
            try
            {
                s.Simulate(dt);
            }
            catch (Exception e)
            {
                Runtime.ReportHookFailure(s, "particles", e);
            }
        }
        if (holes)
        {
            active.RemoveAll(static s => s is null);
            holes = false;
        }
    }
}
