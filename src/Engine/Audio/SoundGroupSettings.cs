namespace Beakon.Engine.Audio;

/// <summary>How a group picks among its variations on each play.</summary>
public enum VariationOrder
{
    Random,
    Ordered,
}

/// <summary>An authored sound group: its clips (variations), the bus it is routed to, its loop flag and volume.</summary>
public sealed record SoundGroupSettings(string Name, IReadOnlyList<string> Variations)
{
    /// <summary>Bus name ("SFX", "UISFX"); null for none.</summary>
    public string? Bus { get; init; }
    public bool Loop { get; init; }
    public float Volume { get; init; } = 1f;
    public VariationOrder Order { get; init; } = VariationOrder.Random;
}
