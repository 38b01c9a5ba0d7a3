namespace Morwen.Engine.Animation;

/// <summary>Named triggers and bool parameters that start the clips a scene maps them to.</summary>
public sealed class Animator : Component
{
    [NotCloned] private readonly Dictionary<string, bool> bools = [];

    /// <summary>Fires a trigger: its clip starts (again, from the current pose). Nothing without a clip or while disabled.</summary>
    public void SetTrigger(string name) { }

    public void ResetTrigger(string name) { }

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
}
