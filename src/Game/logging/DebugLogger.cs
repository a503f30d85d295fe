/*
 * Writes log calls straight to the console, tagging errors and warnings and leaving placeholders
 * such as {TimeNow} as they were typed.
 */
namespace Torvane.Logging;

/// <summary>A bare logger on standard output, for tools and experiments; arguments are not applied.</summary>
public sealed class DebugLogger : ILogger
{
    public void LogError(string message, params object?[] args) => Console.WriteLine("[Error]: " + message);

    public void LogError(Exception ex, string message, params object?[] args)
    {
        Console.WriteLine("[Error]: " + message);
        Console.WriteLine(ex.ToString());
    }

    public void LogInfo(string message, params object?[] args) => Console.WriteLine(message);

    public void LogWarning(string message, params object?[] args) => Console.WriteLine("[Warning]: " + message);

    /// <summary>
    /// Goes through LogInfo, so verbose lines carry no tag and look just like information lines.
    /// </summary>
    public void LogVerbose(string message, params object?[] args) => LogInfo(message, args);
}
