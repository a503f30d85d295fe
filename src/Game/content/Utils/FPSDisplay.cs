using System.Globalization;
using Beakon.Engine.Scene;
using Torvane.Utils;

/// <summary>Shows the smoothed frame time and rate.</summary>
public sealed class FPSDisplay : Behaviour
{
    private const string Format = "{0:0.0} ms ({1:0.} fps)";

    public ITextElement? UIElement;
    private float smoothedDelta;
    private float shownDelta = -1f;

    public static string FormatFrameTime(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, Format, seconds * 1000f, 1f / seconds);

    protected override void OnUpdate()
    {
        smoothedDelta += (World.Time.UnscaledDelta - smoothedDelta) * 0.1f;
        // Text only changes when the shown value does, so steady frames make no new strings.
        var rounded = MathF.Round(smoothedDelta * 10000f) / 10000f;
        if (UIElement is null || rounded <= 0f || rounded == shownDelta) return;
        shownDelta = rounded;
        UIElement.Text = FormatFrameTime(smoothedDelta);
    }
}
