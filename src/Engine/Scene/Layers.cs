namespace Beakon.Engine.Scene;

/// <summary>The project's named layers (physics and render). Fixed at build time, like a project setting.</summary>
public static class Layers
{
    private static readonly string[] Names =
    [
        "Default", "TransparentFX", "IgnoreRaycast", "Water", "UI",
        "TestTube", "Extinguisher", "NoCollisionSound", "PetriObstacle", "Solid", "Bench", "Effects",
    ];

    public const int Default = 0;
    public const int UI = 4;

    public static int Count => Names.Length;

    /// <summary>The index of a layer by name, or -1 when there is none.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer >= 0 && layer < Names.Length ? Names[layer] : string.Empty;

    /// <summary>A mask of the named layers; unknown names are ignored.</summary>
    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public const int All = ~0;
}
