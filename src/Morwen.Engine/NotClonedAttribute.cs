namespace Morwen.Engine;

/// <summary>Marks a component field as run-time state: a clone starts with its default, not the template's value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;
