namespace Beakon.Engine.UI;

/// <summary>
/// Names of the built-in vector sprites the window's painter draws crisply at any size. Shapes with
/// rounded corners read <see cref="Image.Border"/> as their corner radius.
/// </summary>
public static class Sprites
{
    public const string PanelRounded = "PanelRounded";
    public const string Pill = "Pill";
    public const string Circle = "Circle";
    public const string Ring = "Ring";
    /// <summary>A white ring with dark dashes: an edge that shows on any colour, light or dark.</summary>
    public const string PatternRing = "PatternRing";
    public const string Star = "Star";
    public const string Arrow = "Arrow";
    public const string ArrowDown = "ArrowDown";
    public const string Hand = "Hand";
    public const string Badge = "Badge";
    public const string Atom = "Atom";
    public const string Check = "Check";
    public const string Shadow = "Shadow";
    public const string Gear = "Gear";
    public const string Home = "Home";
    public const string Menu = "Menu";
    public const string Reset = "Reset";
    public const string Flame = "Flame";
    public const string SaltShaker = "SaltShaker";
    public const string Extinguisher = "Extinguisher";
    public const string Match = "Match";

    // The rating badges of a result, F (0) to S (4): rosettes in the rank's colour, under the rank's letter.
    public const string RankS = "Badge_RankS";
    public const string RankA = "Badge_RankA";
    public const string RankB = "Badge_RankB";
    public const string RankC = "Badge_RankC";
    public const string RankF = "Badge_RankF";

    public static readonly IReadOnlyList<string> All = [PanelRounded, Pill, Circle, Ring, PatternRing, Star, Arrow, ArrowDown, Hand, Badge, Atom, Check, Shadow, Gear, Home, Menu, Reset,
        Flame, SaltShaker, Extinguisher, Match, RankS, RankA, RankB, RankC, RankF];
}
