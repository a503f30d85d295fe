using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;
using Beakon.Engine.Diagnostics;

namespace Beakon.Engine.Platform;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
}

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>
/// What the game asks of the application: its version and identity, the platform, the data folder, the
/// network, quitting and opening addresses. One instance is a world service.
/// </summary>
public sealed class AppInfo
{
    public const string DefaultIdentifier = "com.beakon.lab";
    public const string DataFolderName = "Beakon";

    private static readonly string[] AllowedSchemes = ["http", "https", "mailto"];


    /// <param name="persistentDataPath">The data folder; null for the platform default (<see cref="DefaultDataFolder"/>).</param>
    /// <param name="urlOpener">Opens an address that passed the scheme check; null for the desktop's opener.</param>
    public AppInfo(string? persistentDataPath = null, Action<string>? urlOpener = null)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath ?? DefaultDataFolder());
        UrlOpener = urlOpener ?? DesktopUrlOpener.Open;
        var entry = Assembly.GetEntryAssembly();
        Version = ReadVersion(entry);
        IsDebugBuild = entry?.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled ?? false;
    }

    /// <summary>Opens an address that passed the scheme check. Random or replayed input puts a stand-in here, so it opens nothing outside the game.</summary>
    public Action<string> UrlOpener { get; set; }

    public string Version { get; init; }
    public string Identifier { get; init; } = DefaultIdentifier;
    public bool IsDebugBuild { get; init; }

    /// <summary>There is no editor on the desktop; kept so development-only paths read naturally.</summary>
    public bool IsEditor => false;

    public RuntimePlatform Platform { get; } = CurrentPlatform();

    /// <summary>The folder that keeps the player's data between runs; created on first write.</summary>
    public string PersistentDataPath { get; }

    /// <summary>Why <see cref="PersistentDataPath"/> cannot be written this run, or null when it can; nothing is saved while set.</summary>
    public string? ReadOnlyBecause { get; init; }

    /// <summary>The folder of the game's own files.</summary>
    public string DataPath { get; } = AppContext.BaseDirectory;

    /// <summary>The engine's own version, read as the game's is.</summary>
    public string EngineVersion { get; } = ReadVersion(typeof(AppInfo).Assembly);

    /// <summary>A cheap best guess: some network interface besides loopback is up.</summary>
    public NetworkReachability Reachability => HasNetwork() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>True once <see cref="Quit"/> was called; the host ends the run at the end of the frame.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Raised by <see cref="Quit"/>; the host acts on it.</summary>
    public event Action? QuitRequested;

    /// <summary>Raised by <see cref="RaiseWindow"/>; the window host brings its window to the front.</summary>
    public event Action? WindowRaiseRequested;

    /// <summary>Asks for the game's window to come to the front (restored if minimised).</summary>
    public void RaiseWindow() => WindowRaiseRequested?.Invoke();

    public void Quit()
    {
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Opens an http, https or mailto address; any other address is refused with a logged error.</summary>
    public bool OpenUrl(string url)
    {
        if (!IsAllowedUrl(url))
        {
            Log.Error($"[AppInfo]::Refused to open '{url}': only http, https and mailto addresses are opened");
            return false;
        }
        try
        {
            UrlOpener(url);
            return true;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // A desktop without an opener is the machine's setup, not the game's fault: the address is in the log to copy.
            Log.Warning($"[AppInfo]::Could not open '{url}': the desktop has no program to open addresses ({e.Message}); open it in a browser yourself");
            return false;
        }
        catch (Exception e)
        {
            Log.Error($"[AppInfo]::Could not open '{url}': {e.Message}");
            return false;
        }
    }

    public static bool IsAllowedUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (Array.IndexOf(AllowedSchemes, uri.Scheme) < 0) return false;
        // http(s) needs a host; a bare "https:" or "http:///x" is not an address.
        return uri.Scheme == "mailto" || uri.Host.Length > 0;
    }

    /// <summary>$XDG_DATA_HOME/Beakon, else ~/.local/share/Beakon (on Windows and macOS, their per-user data folder).</summary>
    public static string DefaultDataFolder() =>
        DefaultDataFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultDataFolder(string? xdgDataHome, string home)
    {
        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, DataFolderName);
        if (OperatingSystem.IsLinux()) return Path.Combine(home, ".local", "share", DataFolderName);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), DataFolderName);
    }

    private static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    private static string ReadVersion(Assembly? entry)
    {
        var informational = entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // The build appends "+<commit>"; the player sees the plain version.
            var plus = informational.IndexOf('+');
            return plus < 0 ? informational : informational[..plus];
        }
        return entry?.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    private static bool HasNetwork()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                if (nic.OperationalStatus == OperationalStatus.Up) return true;
            }
        }
        catch (NetworkInformationException e)
        {
            Log.Warning($"[AppInfo]::Could not list network interfaces: {e.Message}");
        }
        return false;
    }
}
