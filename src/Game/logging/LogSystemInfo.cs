/*
 * Builds one long message template with matching values and logs it as a single event. The fixed
 * part of the template is made once from Layout; Report then appends the monitor and resolution
 * lines, stores their values in the snapshot under numbered names, and collects all values in
 * placeholder order. Output is the entry point: it prepares the folder, starts dxdiag on Windows,
 * logs the report and, on other systems, saves it as text. Failures in these steps are logged
 * rather than thrown, so a failed report does not stop the caller.
 */
using Beakon.Engine.Diagnostics;
using System.Diagnostics;
using System.Text;
using Serilog.Parsing;

namespace Torvane.Logging;

/// <summary>
/// The device report written at every start: one Information event listing the application, system, quality,
/// screen and audio values, every monitor and every resolution the monitors show. On Windows the system's diagnostic report is saved too;
/// elsewhere the report's text is kept in <see cref="ReportFileName"/> beside where that would be.
/// </summary>
public sealed class LogSystemInfo
{
    /// <summary>"Section:" lines, then item keys; "key=holes" gives an item's own placeholder text.</summary>
    private static readonly string[] Layout =
    [
        "Application:", "dataPath", "internetReachability", "persistentDataPath", "platform", "version", "engineVersion", "runtimeVersion",
        "System:", "deviceModel", "deviceName", "deviceType", "deviceUniqueIdentifier", "graphicsDeviceID", "graphicsDeviceName",
        "graphicsDeviceVendor", "graphicsDeviceVendorID", "graphicsDeviceVersion", "graphicsMemorySize", "graphicsShaderLevel",
        "maxTextureSize", "npotSupport", "operatingSystem", "processorCount", "processorType", "supportedRenderTargetCount", "supports3DTextures",
        "supportsAccelerometer", "supportsComputeShaders", "supportsGyroscope", "supportsInstancing", "supportsLocationService",
        "supportsShadows", "supportsVibration", "systemMemorySize",
        "Quality settings:", "currentQualityLevel={qualityLevelName} ({qualityLevel})", "names", "activeColorSpace",
        "anisotropicFiltering", "antiAliasing", "blendWeights", "desiredColorSpace", "lodBias", "masterTextureLimit",
        "maximumLODLevel", "maxQueuedFrames", "particleRaycastBudget", "pixelLightCount", "shadowCascades", "shadowDistance",
        "shadowProjection", "softVegetation", "vSyncCount",
        "Screen:", "currentResolution={currentResolutionWidth} x {currentResolutionHeight}", "refreshRate={refreshRate} hz", "fullScreen",
        "Audio:", "audioOutput",
        "Displays:",
    ];

    /// <summary>
    /// Static initialisers run in the order they are written, so this field must stay below Layout;
    /// above it, BuildTemplate would loop over a null array and the type would fail to initialise.
    /// </summary>
    public static readonly string msgTemplate = BuildTemplate();

    public const string ReportFileName = "SystemInfo.txt";

    private readonly ILogger logger;
    private readonly string reportsPath;
    /// <summary>
    /// Called anew by each Output, so the report shows the values of that moment.
    /// </summary>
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
            // A trailing colon is what marks a section, so an item's own placeholder text must not
            // end with one.
            if (entry.EndsWith(':'))
            {
                sb.Append(entry).Append("\r\n");
                continue;
            }
            // "dataPath" becomes "dataPath: {dataPath}", while "refreshRate={refreshRate} hz" is
            // split at the first equals sign and becomes "refreshRate: {refreshRate} hz".
            var eq = entry.IndexOf('=');
            var key = eq < 0 ? entry : entry[..eq];
            var holes = eq < 0 ? "{" + entry + "}" : entry[(eq + 1)..];
            sb.Append("    ").Append(key).Append(": ").Append(holes).Append("\r\n");
        }
        return sb.ToString();
    }

    public void Output()
    {
        // Comes first because both dxdiag and the text report write into this folder. If it cannot
        // be created, the error is logged and the remaining steps are still tried.
        CreateReportsDirectory();
        if (OperatingSystem.IsWindows()) SaveDxDiag();
        try
        {
            var (template, values) = Report(readSystemInfo());
            // The array itself fills the params parameter, so each element pairs with one
            // placeholder by position.
            logger.LogInfo(template, values);
            if (!OperatingSystem.IsWindows()) SaveReportText(template, values);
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
            // Nothing waits for dxdiag: disposing the Process object only releases the handle, and
            // the tool goes on running, so its file may appear well after Output has returned.
            using var _ = Process.Start(new ProcessStartInfo("dxdiag", "/t " + path) { UseShellExecute = false });
        }
        catch (Exception e)
        {
            logger.LogError(e, "Failed to run dxdiag");
        }
    }

    private void SaveReportText(string template, object[] values)
    {
        try
        {
            File.WriteAllText(Path.Combine(reportsPath, ReportFileName), RenderPlain(template, values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing folder ends up here too, since DirectoryNotFoundException is an
            // IOException. Other kinds of exception climb to the catch in Output.
            logger.LogError(e, "Failed to save the system report to {SystemReportPath}", Path.Combine(reportsPath, ReportFileName));
        }
    }

    /// <summary>The template with its values as plain text, the way the log files show them.</summary>
    public static string RenderPlain(string template, object[] values)
    {
        var sb = new StringBuilder();
        var next = 0;
        foreach (var token in new MessageTemplateParser().Parse(template).Tokens)
        {
            // Values are taken by position, not by name, so there must be at least one for each
            // placeholder or the index runs past the array. The invariant culture keeps the
            // decimal point the same on every machine, such as 59.94.
            if (token is PropertyToken) sb.Append(Convert.ToString(values[next++], System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(token);
        }
        return sb.ToString();
    }

    /// <summary>The report's template (with one line per monitor and per resolution) and its values in placeholder order.</summary>
    public static (string Template, object[] Values) Report(SystemInfoSnapshot info)
    {
        // The monitor lines are appended directly after the fixed part, so "Displays:" has to
        // remain the last entry of Layout.
        var template = new StringBuilder(msgTemplate);
        // Each line's placeholders get their own names so every monitor and resolution keeps its values.
        for (var i = 0; i < info.Displays.Count; i++)
        {
            var d = info.Displays[i];
            // Doubled braces come out as single ones, so for i = 1 the line starts
            // "[{DisplayIndex1}] {displayName1}: {displayWidth1} x {displayHeight1}".
            template.Append($"[{{DisplayIndex{i}}}] {{displayName{i}}}: {{displayWidth{i}}} x {{displayHeight{i}}} ({{displayRefreshRate{i}}} hz), {{displayWidthMm{i}}} x {{displayHeightMm{i}}} mm, window: {{displayHoldsWindow{i}}}\r\n");
            // Writes into the caller's snapshot, which the lookup at the end reads back; the names
            // here must match those in the line above exactly.
            info[$"DisplayIndex{i}"] = i;
            info[$"displayName{i}"] = d.Name;
            info[$"displayWidth{i}"] = d.Mode.Width;
            info[$"displayHeight{i}"] = d.Mode.Height;
            info[$"displayRefreshRate{i}"] = RefreshRate(d.Mode);
            info[$"displayWidthMm{i}"] = d.WidthMillimetres;
            info[$"displayHeightMm{i}"] = d.HeightMillimetres;
            info[$"displayHoldsWindow{i}"] = d.HoldsWindow;
        }
        template.Append("Resolutions:\r\n");
        var resolutionLines = new List<string>();
        for (var i = 0; i < info.Resolutions.Count; i++)
        {
            var r = info.Resolutions[i];
            resolutionLines.Add($"[{{ResolutionIndex{i}}}] {{resolutionWidth{i}}} x {{resolutionHeight{i}}} ({{resolutionRefreshRate{i}}} hz)");
            info[$"ResolutionIndex{i}"] = i;
            info[$"resolutionWidth{i}"] = r.Width;
            info[$"resolutionHeight{i}"] = r.Height;
            info[$"resolutionRefreshRate{i}"] = RefreshRate(r);
        }
        // Joining puts line breaks only between the lines, so the report ends without one after
        // its last resolution.
        template.Append(string.Join("\r\n", resolutionLines));

        var text = template.ToString();
        var values = new List<object>();
        // Parsing the finished template gives the placeholders in text order, and each value is
        // fetched by name. The order in which the snapshot was filled therefore does not matter,
        // and a new Layout item needs a value under the same name in the snapshot.
        foreach (var token in new MessageTemplateParser().Parse(text).Tokens)
            if (token is PropertyToken property) values.Add(info[property.PropertyName]);
        return (text, values.ToArray());
    }

    /// <summary>A monitor that does not tell its rate (a virtual one) reports 0.</summary>
    private static object RefreshRate(DisplayMode mode) => mode.RefreshRate > 0 ? mode.RefreshRate : SystemInfoSnapshot.NotAvailable;
}
