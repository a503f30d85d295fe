using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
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

    public object this[string name]
    {
        get => values.TryGetValue(name, out var v) ? v : NotAvailable;
        set => values[name] = value;
    }

    /// <summary>What this machine tells: the operating system, processor, memory, the window's graphics device and screen.</summary>
    public static SystemInfoSnapshot CollectDesktop(AppInfo app, ScreenInfo screen)
    {
        var s = new SystemInfoSnapshot { Resolutions = DeviceFacts.DisplayModes };
        s["dataPath"] = app.DataPath;
        s["internetReachability"] = app.Reachability.ToString();
        s["persistentDataPath"] = app.PersistentDataPath;
        s["platform"] = app.Platform.ToString();
        s["engineVersion"] = app.EngineVersion;

        s["deviceModel"] = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name") ?? NotAvailable;
        s["deviceName"] = Environment.MachineName;
        s["deviceType"] = "Desktop";
        s["deviceUniqueIdentifier"] = HashedMachineId() ?? NotAvailable;
        Set(s, "graphicsDeviceName", DeviceFacts.GraphicsDeviceName);
        Set(s, "graphicsDeviceVendor", DeviceFacts.GraphicsDeviceVendor);
        Set(s, "graphicsDeviceVersion", DeviceFacts.GraphicsDeviceVersion);
        Set(s, "graphicsShaderLevel", ShaderLevel(DeviceFacts.ShadingLanguageVersion));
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
        return s;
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

    /// <summary>The machine id hashed with this game's name: stable per machine, useless for matching across programs.</summary>
    private static string? HashedMachineId()
    {
        var id = ReadFirstLine("/etc/machine-id");
        if (id is null) return null;
        var hash = HMACSHA256.HashData(Encoding.UTF8.GetBytes("Beakon"), Encoding.UTF8.GetBytes(id));
        return Convert.ToHexStringLower(hash)[..32];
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
