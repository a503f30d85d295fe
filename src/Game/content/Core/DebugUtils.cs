using Beakon.Engine.Diagnostics;

/// <summary>
/// The debug log: plain messages only at <see cref="DebugLevel.All"/>, warnings above
/// <see cref="DebugLevel.ErrorsOnly"/>, both only where logging is possible (a development build, as the
/// running world's app information says); errors and exceptions always.
/// </summary>
public static class DebugUtils
{
    public static bool CanLog => DevelopmentBuild.IsOn;

    // With no Core in the scene (tools, tests), behave as the shipped default.
    private static DebugLevel Level => Core.HasInstance ? Core.Instance.DebugLevel : DebugLevel.WarningsAndErrors;

    public static void Log(string message)
    {
        if (CanLog && Level == DebugLevel.All) Beakon.Engine.Diagnostics.Log.Info(message);
    }

    public static void LogWarning(string message)
    {
        if (CanLog && Level > DebugLevel.ErrorsOnly) Beakon.Engine.Diagnostics.Log.Warning(message);
    }

    public static void LogError(string message) => Beakon.Engine.Diagnostics.Log.Error(message);

    public static void LogException(Exception exception) => Beakon.Engine.Diagnostics.Log.Exception(exception);
}
