namespace Beakon.Engine.Diagnostics;

/// <summary>A display mode of the monitor.</summary>
public readonly record struct DisplayMode(int Width, int Height, int RefreshRate);

/// <summary>
/// What the window backend learns about the machine's graphics and display, for the device report. The
/// graphics lines are read from the window library's own start-up trace (routed through
/// <see cref="Log.Native"/>); the display modes are set by the window host. Unknown values stay null.
/// </summary>
public static class DeviceFacts
{
    private static readonly object Gate = new();
    private static string? graphicsDeviceName;
    private static string? graphicsDeviceVendor;
    private static string? graphicsDeviceVersion;
    private static string? shadingLanguageVersion;
    private static DisplayMode[] displayModes = [];

    public static string? GraphicsDeviceName { get { lock (Gate) return graphicsDeviceName; } }
    public static string? GraphicsDeviceVendor { get { lock (Gate) return graphicsDeviceVendor; } }
    public static string? GraphicsDeviceVersion { get { lock (Gate) return graphicsDeviceVersion; } }
    public static string? ShadingLanguageVersion { get { lock (Gate) return shadingLanguageVersion; } }
    public static IReadOnlyList<DisplayMode> DisplayModes { get { lock (Gate) return displayModes; } }

    public static void SetDisplayModes(IEnumerable<DisplayMode> modes)
    {
        var copy = modes.ToArray();
        lock (Gate) displayModes = copy;
    }

    /// <summary>Picks up "> Vendor: ...", "> Renderer: ...", "> Version: ..." and "> GLSL: ..." lines.</summary>
    public static void ObserveNativeLine(string line)
    {
        var marker = line.IndexOf("> ", StringComparison.Ordinal);
        if (marker < 0) return;
        var rest = line.AsSpan(marker + 2);
        var colon = rest.IndexOf(':');
        if (colon <= 0) return;
        var key = rest[..colon].Trim();
        var value = rest[(colon + 1)..].Trim().ToString();
        if (value.Length == 0) return;
        lock (Gate)
        {
            if (key.SequenceEqual("Vendor")) graphicsDeviceVendor = value;
            else if (key.SequenceEqual("Renderer")) graphicsDeviceName = value;
            else if (key.SequenceEqual("Version")) graphicsDeviceVersion = value;
            else if (key.SequenceEqual("GLSL")) shadingLanguageVersion = value;
        }
    }

    /// <summary>Forgets everything (tests).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            graphicsDeviceName = graphicsDeviceVendor = graphicsDeviceVersion = shadingLanguageVersion = null;
            displayModes = [];
        }
    }
}
