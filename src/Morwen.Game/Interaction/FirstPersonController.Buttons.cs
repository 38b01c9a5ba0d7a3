using Morwen.Engine;
using Morwen.Engine.Animation;

namespace Quillmoor;

public sealed partial class FirstPersonController
{
    /// <summary>The monster's distant sounds, each an object whose sound plays while it is active.</summary>
    public SceneObject[] WailgauntSounds = [];
    /// <summary>The flashlight: its child "Flashlight" plays the "Ready" clip as it comes up.</summary>
    public SceneObject? flashLight;
    public SceneObject? flashPLight;
    public SceneObject? flashLightMesh;

    /// <summary>The monster-sound counter.</summary>
    [NotCloned] internal int i;
    /// <summary>0: the flashlight is off; 1: on.</summary>
    [NotCloned] internal int flashCounter;

    /// <summary>The sprint button pressed: the first controller of the scene runs at 8.</summary>
    public void PlayerSprint() => SetRunSpeed(8f);

    /// <summary>The sprint button let go: back to 4.</summary>
    public void PlayerStopSprint() => SetRunSpeed(4f);

    private static void SetRunSpeed(float speed)
    {
        var controller = SceneObject.FindObjectOfType<FirstPersonController>();
        if (controller is null || controller.m_IsWalking) return;
        controller.m_RunSpeed = speed;
    }

    /// <summary>The flashlight button: on with its "Ready" clip, then off.</summary>
    public void Flashlight()
    {
        switch (flashCounter)
        {
            case 0:
                Log.Info("Torch 1");
                flashLight?.Transform.Find("Flashlight")?.SceneObject.Get<ClipPlayer>()?.Play("Ready");
                flashLight?.SetActive(true);
                flashLightMesh?.SetActive(true);
                flashPLight?.SetActive(true);
                flashCounter = 1;
                break;
            case 1:
                flashLightMesh?.SetActive(false);
                flashPLight?.SetActive(false);
                flashLight?.SetActive(false);
                flashCounter = 0;
                break;
        }
    }

    /// <summary>
    /// Called 10 s after the start and then every 20 s: silences every distant sound and plays the
    /// next, so the calls give sound 0, sound 1, none, sound 1, none and so on.
    /// </summary>
    public void PlaySounds()
    {
        foreach (var sound in WailgauntSounds) sound?.SetActive(false);
        if (i > 1) i = 0;
        else if (i < WailgauntSounds.Length) WailgauntSounds[i]?.SetActive(true);
        i++;
    }
}
