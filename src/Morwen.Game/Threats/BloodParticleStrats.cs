using Morwen.Engine;

namespace Quillmoor;

/// <summary>Blood starts to spray 3 s after the scene starts.</summary>
public sealed class BloodParticleStrats : Component
{
    public SceneObject? BloodParticless;

    protected override void OnStarted() => CallLater(nameof(BloodParticelStart), 3f);

    private void BloodParticelStart() => BloodParticless?.SetActive(true);
}
