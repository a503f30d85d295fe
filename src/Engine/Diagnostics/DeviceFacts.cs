namespace Beakon.Engine.Diagnostics;

/// <summary>A display mode of a monitor.</summary>
public readonly record struct DisplayMode(int Width, int Height, int RefreshRate);

/// <summary>A monitor as the window library sees it: its name, its current mode and its physical size.</summary>
public sealed record DisplayInfo(string Name, DisplayMode Mode, int WidthMillimetres, int HeightMillimetres, bool HoldsWindow);

/// <summary>What the graphics context reports of itself, and how the window set it up.</summary>
public sealed record GraphicsFacts(
    string Renderer,
    string Vendor,
    string Version,
    string ShadingLanguageVersion,
    int MaxTextureSize,
    int MaxDrawBuffers,
    int MultisampleCount,
    bool VSync)
{
    /// <summary>The API version at the start of <see cref="Version"/> ("4.5 (Core Profile) Mesa 22" → 4.5); null when it has none.</summary>
    public Version? ApiVersion
    {
        get
        {
            var start = Version.IndexOfAny("0123456789".ToCharArray());
            if (start < 0) return null;
            var end = start;
            while (end < Version.Length && (char.IsDigit(Version[end]) || Version[end] == '.')) end++;
            var text = Version[start..end].TrimEnd('.');
            if (!text.Contains('.')) text += ".0";
            return System.Version.TryParse(text, out var v) ? v : null;
        }
    }
}

/// <summary>The audio output: whether a device opened, and the format the game streams to it.</summary>
public sealed record AudioFacts(bool HasDevice, int SampleRate, int Channels);

/// <summary>
/// What the window and audio backends learned of the machine, for the device report. One instance is a world
/// service, filled by the hosts that open the devices; a headless world has none.
/// </summary>
public sealed class DeviceFacts
{
    public GraphicsFacts? Graphics { get; set; }
    public IReadOnlyList<DisplayInfo> Displays { get; set; } = [];
    public AudioFacts? Audio { get; set; }
}
