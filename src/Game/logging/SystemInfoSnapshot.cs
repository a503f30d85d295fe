using System.Runtime.InteropServices;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;

namespace Torvane.Logging;

/// <summary>
/// The values of the device report, by placeholder name. What the desktop cannot tell is "n/a", never a guess.
/// </summary>
public sealed class SystemInfoSnapshot
{
    public const string NotAvailable = "n/a";

    private readonly Dictionary<string, object> values = [];

    public IReadOnlyList<DisplayMode> Resolutions { get; init; } = [];
    public IReadOnlyList<DisplayInfo> Displays { get; init; } = [];

    public object this[string name]
    {
        get => values.TryGetValue(name, out var v) ? v : NotAvailable;
        set => values[name] = value;
    }

    /// <summary>
    /// What this machine tells: the operating system, processor and memory; with <paramref name="devices"/> (a
    /// window run) the graphics context, the monitors and the audio output as well.
    /// </summary>
    public static SystemInfoSnapshot CollectDesktop(AppInfo app, ScreenInfo screen, DeviceFacts? devices = null)
    {
        var displays = devices?.Displays ?? [];
        var s = new SystemInfoSnapshot { Displays = displays, Resolutions = displays.Select(d => d.Mode).Distinct().ToArray() };
        s["dataPath"] = app.DataPath;
        s["internetReachability"] = app.Reachability.ToString();
        s["persistentDataPath"] = app.PersistentDataPath;
        s["platform"] = app.Platform.ToString();
        s["version"] = app.Version;
        s["engineVersion"] = app.EngineVersion;
        s["runtimeVersion"] = RuntimeInformation.FrameworkDescription;

        s["deviceModel"] = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name") ?? NotAvailable;
        s["deviceName"] = Environment.MachineName;
        s["deviceType"] = "Desktop";
        // A stable machine identifier has no place in files a player is asked to send.
        s["deviceUniqueIdentifier"] = "not recorded";
        if (devices?.Graphics is { } graphics) SetGraphics(s, graphics);
        s["operatingSystem"] = RuntimeInformation.OSDescription;
        s["processorCount"] = Environment.ProcessorCount;
        s["processorType"] = ProcessorName() ?? RuntimeInformation.ProcessArchitecture.ToString();
        // A desktop has none of a phone's sensors or a vibration motor.
        s["supportsAccelerometer"] = false;
        s["supportsGyroscope"] = false;
        s["supportsLocationService"] = false;
        s["supportsVibration"] = false;
        Set(s, "systemMemorySize", SystemMemoryMegabytes());

        s["currentResolutionWidth"] = screen.Width;
        s["currentResolutionHeight"] = screen.Height;
        s["refreshRate"] = screen.RefreshRate;
        s["fullScreen"] = screen.FullScreen;
        if (devices?.Audio is { } audio)
            s["audioOutput"] = audio.HasDevice ? $"the default device, {audio.SampleRate} Hz, {audio.Channels} channel(s)" : "none: no audio device could be opened, the game runs silent";
        return s;
    }

    /// <summary>The context's own words, and what its OpenGL version guarantees.</summary>
    private static void SetGraphics(SystemInfoSnapshot s, GraphicsFacts graphics)
    {
        s["graphicsDeviceName"] = graphics.Renderer;
        s["graphicsDeviceVendor"] = graphics.Vendor;
        s["graphicsDeviceVersion"] = "OpenGL " + graphics.Version;
        Set(s, "graphicsShaderLevel", ShaderLevel(graphics.ShadingLanguageVersion));
        s["maxTextureSize"] = graphics.MaxTextureSize;
        s["supportedRenderTargetCount"] = graphics.MaxDrawBuffers;
        s["antiAliasing"] = graphics.MultisampleCount;
        s["vSyncCount"] = graphics.VSync ? 1 : 0;
        // The framebuffer is not sRGB: colours are written as they are.
        s["activeColorSpace"] = "Gamma";
        s["desiredColorSpace"] = "Gamma";
        // Only what the version guarantees; an older context may still offer a feature as an extension.
        if (graphics.ApiVersion is not { } version) return;
        if (version >= new Version(2, 0)) s["npotSupport"] = "Full";
        if (version >= new Version(1, 2)) s["supports3DTextures"] = true;
        if (version >= new Version(3, 3)) s["supportsInstancing"] = true;
        if (version >= new Version(4, 3)) s["supportsComputeShaders"] = true;
    }

    private static void Set(SystemInfoSnapshot s, string name, object? value)
    {
        if (value is not null) s[name] = value;
    }

    private static string? ReadFirstLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadLines(path).FirstOrDefault()?.Trim() is { Length: > 0 } line ? line : null : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>"4.50" → 45, the shader level as a two-digit number.</summary>
    private static object? ShaderLevel(string? glsl)
    {
        if (glsl is null) return null;
        var digits = new string(glsl.Where(char.IsDigit).Take(2).ToArray());
        return digits.Length == 2 ? int.Parse(digits) : null;
    }

    private static string? ProcessorName()
    {
        if (OperatingSystem.IsWindows()) return Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER");
        try
        {
            if (!File.Exists("/proc/cpuinfo")) return null;
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("model name", StringComparison.Ordinal)) return line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    private static object? SystemMemoryMegabytes()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var kb = long.Parse(line["MemTotal:".Length..].Replace("kB", "").Trim());
                    return (int)(kb / 1024);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        var total = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return total > 0 ? (int)(total / (1024 * 1024)) : null;
    }
}
