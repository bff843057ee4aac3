namespace GetawayDash.Engine;

/// <summary>Marks a component field as runtime state: Instantiate leaves it at its default in the clone instead of copying it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;
