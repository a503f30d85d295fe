using Beakon.Engine.Mathematics;

namespace Beakon.UI;

/// <summary>The palette and type sizes every screen shares (canvas units of the 1080 x 1920 reference).</summary>
public static class Look
{
    public static readonly Color Primary = Color.FromHex("#2FB5A8");
    public static readonly Color PrimaryPressed = Color.FromHex("#23897F");
    public static readonly Color Accent = Color.FromHex("#FFC23D");
    public static readonly Color Danger = Color.FromHex("#FF5A4F");
    public static readonly Color TextDark = Color.FromHex("#20323C");
    public static readonly Color TextOnColour = Color.White;
    public static readonly Color Panel = Color.White;
    /// <summary>A secondary button on a white panel: the panel's white would hide it.</summary>
    public static readonly Color SecondaryOnPanel = Color.FromHex("#2FB5A8").WithAlpha(0.14f);
    public static readonly Color Scrim = Color.FromHex("#20323C").WithAlpha(0.45f);
    public static readonly Color WallTop = Color.FromHex("#DDEFF6");
    public static readonly Color WallBottom = Color.FromHex("#B9DCEB");

    /// <summary>Dark text on light colours, white text on dark ones, so letters on any fill stay readable.</summary>
    public static Color TextOn(Color fill) => 0.299f * fill.R + 0.587f * fill.G + 0.114f * fill.B > 0.6f ? TextDark : TextOnColour;

    public const float TitleSize = 72f;
    public const float HeaderSize = 52f;
    public const float BodySize = 40f;
    public const float SmallSize = 30f;
    public const float MainButtonHeight = 140f;
    public const float SecondaryButtonHeight = 104f;
    public const float PanelPadding = 48f;
}
