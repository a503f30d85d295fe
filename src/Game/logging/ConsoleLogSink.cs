using Beakon.Engine.Diagnostics;
using Serilog.Core;
using Serilog.Events;

namespace Torvane.Logging;

/// <summary>
/// Echoes structured events to the engine console, tagged so that the console mirror skips them and nothing is
/// captured twice.
/// </summary>
public sealed class ConsoleLogSink : ILogEventSink
{
    public static readonly string TVNLogTag = "[TVN]: ";

    public void Emit(LogEvent logEvent)
    {
        var text = TVNLogTag + logEvent.RenderMessage();
        switch (logEvent.Level)
        {
            case LogEventLevel.Error or LogEventLevel.Fatal:
                Log.Error(text);
                break;
            case LogEventLevel.Warning:
                Log.Warning(text);
                break;
            default:
                Log.Info(text);
                break;
        }
    }
}
