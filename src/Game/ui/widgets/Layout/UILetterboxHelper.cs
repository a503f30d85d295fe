using System.Numerics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;

namespace Beakon.UI;

/// <summary>
/// Letterboxes its element: stretched across the interface root, and as tall as the screen allows for an
/// aspect inside the landscape or portrait range, so a screen taller than the range gets bars above and below.
/// </summary>
public sealed class UILetterboxHelper : Behaviour
{
    public const string Root_Tag = "UIRoot";
    private const float Min_Ratio = 0.01f;

    public RectTransform? rectTransform;
    public static RectTransform? parentRectTransform;
    public Vector2 landscapeMinAspectRatio = new(4f, 3f);
    public Vector2 landscapeMaxAspectRatio = new(16f, 9f);
    public Vector2 portraitMinAspectRatio = new(9f, 16f);
    public Vector2 portraitMaxAspectRatio = new(3f, 4f);
    public float screenWidth;
    public float screenHeight;
    public Vector2 screenSizeRatio = Vector2.One;
    public float camAspect = 1f;

    protected override void OnStarted()
    {
        rectTransform ??= GetComponent<RectTransform>();
        // Found once, and again should the root's world have gone.
        if (parentRectTransform is null || parentRectTransform.IsDestroyed || parentRectTransform.Object.World != World)
            parentRectTransform = World.FindWithTag(Root_Tag)?.GetComponent<RectTransform>();
        if (rectTransform is null || parentRectTransform is null) return;

        rectTransform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        var screen = parentRectTransform.CurrentSize;
        screenWidth = screen.X;
        screenHeight = screen.Y;
        camAspect = screenHeight > 0f ? screenWidth / screenHeight : 1f;
        screenSizeRatio = SizeRatio(screen, Range(landscapeMinAspectRatio), Range(landscapeMaxAspectRatio), Range(portraitMinAspectRatio), Range(portraitMaxAspectRatio));
        rectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, screenHeight * screenSizeRatio.Y);
    }

    /// <summary>
    /// The share of the screen's width and height the element may use: the screen's aspect is clamped to the
    /// landscape range when wider than tall, to the portrait range otherwise, and the excess axis shrinks.
    /// </summary>
    public static Vector2 SizeRatio(Vector2 screen, float landscapeMin, float landscapeMax, float portraitMin, float portraitMax)
    {
        if (screen.X <= 0f || screen.Y <= 0f) return Vector2.One;
        var aspect = screen.X / screen.Y;
        var allowed = screen.X > screen.Y ? Within(aspect, landscapeMin, landscapeMax) : Within(aspect, portraitMin, portraitMax);
        return aspect > allowed ? new Vector2(allowed / aspect, 1f) : new Vector2(1f, aspect / allowed);
    }

    // A range edited the wrong way round still clamps rather than throwing.
    private static float Within(float value, float a, float b) => Math.Clamp(value, MathF.Min(a, b), MathF.Max(a, b));

    private static float Range(Vector2 ratio) => MathF.Max(ratio.X, Min_Ratio) / MathF.Max(ratio.Y, Min_Ratio);
}
