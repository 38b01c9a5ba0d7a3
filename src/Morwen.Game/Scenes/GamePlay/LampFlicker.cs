using Morwen.Engine;
using Morwen.Engine.Rendering;

namespace Quillmoor;

/// <summary>Makes the light on its object falter now and then, as an old street lamp or bulb does.</summary>
public sealed class LampFlicker : Component
{
    /// <summary>Seed of this lamp's own pattern, so two lamps never falter together.</summary>
    public uint Seed = 1;
    public float MinFactor = 0.15f;

    [NotCloned] private Light? light;
    [NotCloned] private float baseIntensity, until;
    [NotCloned] private uint state;
    [NotCloned] private bool dim;
    [NotCloned] private GameSettings? settings;

    protected override void OnStarted()
    {
        light = Get<Light>();
        baseIntensity = light?.Intensity ?? 0f;
        state = Seed == 0 ? 1u : Seed;
        settings = GameSettings.Current;
    }

    protected override void OnFrame()
    {
        if (light is null) return;
        // With reduced flashing the lamp burns steadily.
        if (settings!.ReduceFlashing)
        {
            if (dim) light.Intensity = baseIntensity;
            dim = false;
            return;
        }
        until -= Time.DeltaTime;
        if (until > 0f) return;
        // Long steady spells, broken by a few quick dim blinks.
        dim = !dim && Next() < 0.55f;
        until = dim ? 0.04f + Next() * 0.12f : 0.2f + Next() * 2.5f;
        light.Intensity = dim ? baseIntensity * (MinFactor + Next() * 0.3f) : baseIntensity;
    }

    private float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
