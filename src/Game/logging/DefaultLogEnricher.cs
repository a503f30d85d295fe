using Serilog.Core;
using Serilog.Events;

namespace Torvane.Logging;

/// <summary>Adds the operating-system user name and the device name to every event.</summary>
public sealed class DefaultLogEnricher : ILogEventEnricher
{
    public void Enrich(LogEvent logEvent, ILogEventPropertyFactory propertyFactory)
    {
        logEvent.AddPropertyIfAbsent(propertyFactory.CreateProperty("UserName", Environment.UserName));
        logEvent.AddPropertyIfAbsent(propertyFactory.CreateProperty("MachineName", Environment.MachineName));
    }
}
