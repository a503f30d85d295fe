using Serilog.Core;

namespace Torvane.Logging;

/// <summary>The enrichers and sinks a logger gets beside its files and its debug trace.</summary>
public sealed record LoggerPlugins(IReadOnlyList<ILogEventEnricher> Enrichers, IReadOnlyList<ILogEventSink> Sinks)
{
    /// <summary>The game's: the user and machine names on every event, and an echo to the engine console.</summary>
    public static LoggerPlugins Game => new([new DefaultLogEnricher()], [new ConsoleLogSink()]);

    public LoggerPlugins WithSink(ILogEventSink sink) => this with { Sinks = [.. Sinks, sink] };
}
