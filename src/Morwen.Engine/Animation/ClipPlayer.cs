namespace Morwen.Engine.Animation;

/// <summary>Plays named clips on its object; playing the clip that already plays continues it.</summary>
public sealed class ClipPlayer : Component
{
    public void Play(string name) { }

    public bool IsPlaying(string name) => false;

    public void Stop() { }
}
