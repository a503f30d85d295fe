namespace Torvane.Logging;

/// <summary>The in-house logger. <c>message</c> is a message template ("Started at {TimeNow}"); <c>args</c> are its values in order.</summary>
public interface ILogger
{
    void LogError(string message, params object?[] args);
    void LogError(Exception ex, string message, params object?[] args);
    void LogInfo(string message, params object?[] args);
    void LogWarning(string message, params object?[] args);
    void LogVerbose(string message, params object?[] args);
}
