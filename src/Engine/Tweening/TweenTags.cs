namespace Beakon.Engine.Tweening;

/// <summary>Kind tags the runner puts on its own tweens, so callers can stop "the scale tweens" only.</summary>
public static class TweenTags
{
    public const string Move = "move";
    public const string Scale = "scale";
    public const string Color = "color";
    public const string Fade = "fade";
}
