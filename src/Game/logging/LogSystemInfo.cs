using System.Diagnostics;
using System.Text;
using Serilog.Parsing;

namespace Torvane.Logging;

/// <summary>
/// The device report written at every start: one Information event listing the application, system, quality
/// and screen values and every supported resolution. On Windows the system's diagnostic report is saved too.
/// </summary>
public sealed class LogSystemInfo
{
    /// <summary>"Section:" lines, then item keys; "key=holes" gives an item's own placeholder text.</summary>
    private static readonly string[] Layout =
    [
        "Application:", "dataPath", "internetReachability", "persistentDataPath", "platform", "engineVersion",
        "System:", "deviceModel", "deviceName", "deviceType", "deviceUniqueIdentifier", "graphicsDeviceID", "graphicsDeviceName",
        "graphicsDeviceVendor", "graphicsDeviceVendorID", "graphicsDeviceVersion", "graphicsMemorySize", "graphicsShaderLevel",
        "npotSupport", "operatingSystem", "processorCount", "processorType", "supportedRenderTargetCount", "supports3DTextures",
        "supportsAccelerometer", "supportsComputeShaders", "supportsGyroscope", "supportsInstancing", "supportsLocationService",
        "supportsShadows", "supportsVibration", "systemMemorySize",
        "Quality settings:", "currentQualityLevel={qualityLevelName} ({qualityLevel})", "names", "activeColorSpace",
        "anisotropicFiltering", "antiAliasing", "blendWeights", "desiredColorSpace", "lodBias", "masterTextureLimit",
        "maximumLODLevel", "maxQueuedFrames", "particleRaycastBudget", "pixelLightCount", "shadowCascades", "shadowDistance",
        "shadowProjection", "softVegetation", "vSyncCount",
        "Screen:", "currentResolution={currentResolutionWidth} x {currentResolutionHeight}", "refreshRate={refreshRate} hz", "fullScreen",
        "Resolutions:",
    ];

    public static readonly string msgTemplate = BuildTemplate();

    private readonly ILogger logger;
    private readonly string reportsPath;
    private readonly Func<SystemInfoSnapshot> readSystemInfo;

    public LogSystemInfo(ILogger logger, string reportsPath, Func<SystemInfoSnapshot> readSystemInfo)
    {
        this.logger = logger;
        this.reportsPath = reportsPath;
        this.readSystemInfo = readSystemInfo;
    }

    private static string BuildTemplate()
    {
        var sb = new StringBuilder("Engine system information\r\n");
        foreach (var entry in Layout)
        {
            if (entry.EndsWith(':'))
            {
                sb.Append(entry).Append("\r\n");
                continue;
            }
            var eq = entry.IndexOf('=');
            var key = eq < 0 ? entry : entry[..eq];
            var holes = eq < 0 ? "{" + entry + "}" : entry[(eq + 1)..];
            sb.Append("    ").Append(key).Append(": ").Append(holes).Append("\r\n");
        }
        return sb.ToString();
    }

    public void Output()
    {
        CreateReportsDirectory();
        if (OperatingSystem.IsWindows()) SaveDxDiag();
        try
        {
            var (template, values) = Report(readSystemInfo());
            logger.LogInfo(template, values);
        }
        catch (Exception e)
        {
            logger.LogError(e, "Reading the engine's system information failed.");
        }
    }

    private void CreateReportsDirectory()
    {
        if (Directory.Exists(reportsPath)) return;
        logger.LogInfo("Creating directory {SystemReportsDirectoryPath}", reportsPath);
        try
        {
            Directory.CreateDirectory(reportsPath);
        }
        catch (Exception e)
        {
            logger.LogError(e, "Failed to create system reports path.");
        }
    }

    private void SaveDxDiag()
    {
        var path = Path.Combine(reportsPath, "dxdiag.txt");
        logger.LogInfo("Saving dxdiag output to " + path);
        try
        {
            using var _ = Process.Start(new ProcessStartInfo("dxdiag", "/t " + path) { UseShellExecute = false });
        }
        catch (Exception e)
        {
            logger.LogError(e, "Failed to run dxdiag");
        }
    }

    /// <summary>The report's template (with one line per resolution) and its values in placeholder order.</summary>
    public static (string Template, object[] Values) Report(SystemInfoSnapshot info)
    {
        var template = new StringBuilder(msgTemplate);
        var resolutionLines = new List<string>();
        for (var i = 0; i < info.Resolutions.Count; i++)
        {
            var r = info.Resolutions[i];
            // Each line's placeholders get their own names so every resolution keeps its values.
            resolutionLines.Add($"[{{ResolutionIndex{i}}}] {{resolutionWidth{i}}} x {{resolutionHeight{i}}} ({{resolutionRefreshRate{i}}} hz)");
            info[$"ResolutionIndex{i}"] = i;
            info[$"resolutionWidth{i}"] = r.Width;
            info[$"resolutionHeight{i}"] = r.Height;
            info[$"resolutionRefreshRate{i}"] = r.RefreshRate;
        }
        template.Append(string.Join("\r\n", resolutionLines));

        var text = template.ToString();
        var values = new List<object>();
        foreach (var token in new MessageTemplateParser().Parse(text).Tokens)
            if (token is PropertyToken property) values.Add(info[property.PropertyName]);
        return (text, values.ToArray());
    }
}
