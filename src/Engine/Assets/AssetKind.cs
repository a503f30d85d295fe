namespace Beakon.Engine.Assets;

/// <summary>The kinds of asset that authored data refers to by name.</summary>
public enum AssetKind
{
    Template,
    Sprite,
    Material,
    Curve,
    Sound,
}

/// <summary>Marks a string field (or list of strings) of authored data as the name of an asset of one kind.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AssetReferenceAttribute(AssetKind kind) : Attribute
{
    public AssetKind Kind { get; } = kind;
}
