/// <summary>Marks a field (or property) of a saveable as persisted in its record, under its declared name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SavePropertyAttribute : Attribute;
