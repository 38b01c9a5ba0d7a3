namespace Morwen.Engine.Animation;

/// <summary>
/// A value a track reaches at <paramref name="Time"/> seconds into its clip; <paramref name="Ease"/>
/// shapes the way there from the key before it.
/// </summary>
public readonly record struct Key<T>(float Time, T Value, Ease Ease = Ease.Linear) where T : struct;
