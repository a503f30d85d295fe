using System.Diagnostics;
using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting.Display;

namespace Torvane.Logging;

/// <summary>Writes events to the platform's debug trace output (what an attached debugger shows).</summary>
internal sealed class DebugTraceSink(string outputTemplate) : ILogEventSink
{
    private readonly MessageTemplateTextFormatter formatter = new(outputTemplate);

    public void Emit(LogEvent logEvent)
    {
        using var text = new StringWriter();
        formatter.Format(logEvent, text);
        Trace.Write(text.ToString());
    }
}
