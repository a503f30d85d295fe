namespace Beakon.Engine.Hosting;

/// <summary>The window's drawable size in logical pixels (origin bottom-left), set by the host.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public bool FullScreen { get; set; }
    public int RefreshRate { get; set; } = 60;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
