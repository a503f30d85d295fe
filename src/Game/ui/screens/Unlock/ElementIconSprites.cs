using Beakon.Engine.Mathematics;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>One element icon: a badge of the element's colour with its symbol letters; solids are square, liquids round.</summary>
public readonly record struct ElementIconDesign(string Symbol, Color Fill, bool IsSolid)
{
    public string Shape => IsSolid ? Sprites.PanelRounded : Sprites.Circle;

    public Color SymbolColour => Look.TextOn(Fill);
}

/// <summary>
/// The element icons by sprite name, drawn from the house shapes so they stay sharp at any size. Both names of an
/// element (its icon and its discovered icon) show the same badge; the locked icon is a grey "?" badge.
/// </summary>
public static class ElementIconSprites
{
    public const string Locked = "Icon_LockedIngredient";

    private static readonly Dictionary<string, ElementIconDesign> Designs = new(StringComparer.Ordinal);

    static ElementIconSprites()
    {
        Register(Locked, new ElementIconDesign("?", Color.FromHex("#B7C3C9"), false));
        Element("RubyDye", "Rd", "#E61A26", false);
        Element("Water", "W", "#BFE6FF", false);
        Element("SapphireDye", "Sd", "#1A4DF2", false);
        Element("FizzingAcid", "Fa", "#99FF33", false);
        Element("Ice", "Ic", "#D9F2FF", true);
        Element("SunOil", "So", "#FFD91A", false);
        Element("Candy", "Cy", "#FF66B3", true);
        Element("BubbleSoap", "Bs", "#CC80FF", false);
        Element("AmberSyrup", "As", "#D9731A", false);
        Element("VolcanicSpirit", "Vs", "#FF590D", false);
        Element("Crayon", "Cr", "#33B34D", true);
        Element("MidnightInk", "Mi", "#1A0D4D", false);
        Element("MintTonic", "Mt", "#33E6B3", false);
        Element("Gold", "Au", "#FFCC33", true);
        Element("PlasmaGel", "Pg", "#FF33CC", false);
        Element("Quicksilver", "Qs", "#BFBFCC", false);
    }

    public static IReadOnlyCollection<string> Names => Designs.Keys;

    public static void Register(string spriteName, ElementIconDesign design) => Designs[spriteName] = design;

    public static bool TryGet(string? spriteName, out ElementIconDesign design)
    {
        if (spriteName is not null && Designs.TryGetValue(spriteName, out design)) return true;
        design = default;
        return false;
    }

    private static void Element(string name, string symbol, string hex, bool isSolid)
    {
        var design = new ElementIconDesign(symbol, Color.FromHex(hex), isSolid);
        Register("Icon_" + name, design);
        Register("Icon_" + name + "_Discovered", design);
    }
}
