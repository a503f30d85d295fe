using Serilog;
using Serilog.Events;
using Serilog.Formatting.Display;

namespace Torvane.Logging;

/// <summary>An exception whose message is a message template with values, so loggers can keep them apart.</summary>
public class FormattedException : ApplicationException
{
    public FormattedException(string messageTemplate, params object?[] propertyValues)
        : this(null, messageTemplate, propertyValues)
    {
    }

    public FormattedException(Exception? innerException, string messageTemplate, params object?[] propertyValues)
        : base(Render(messageTemplate, propertyValues), innerException)
    {
        MessageTemplate = messageTemplate;
        PropertyValues = propertyValues;
    }

    public string MessageTemplate { get; }
    public object?[] PropertyValues { get; }

    /// <summary>The template with its values, through a throw-away logger that writes only "{Message}".</summary>
    private static string Render(string template, object?[] values)
    {
        using var text = new StringWriter();
        using (var logger = new LoggerConfiguration().WriteTo.Sink(new TextSink(text)).CreateLogger())
        {
            logger.Write(LogEventLevel.Error, template, values);
        }
        return text.ToString().Trim();
    }

    private sealed class TextSink(TextWriter output) : Serilog.Core.ILogEventSink
    {
        private readonly MessageTemplateTextFormatter formatter = new("{Message}");

        public void Emit(LogEvent logEvent) => formatter.Format(logEvent, output);
    }
}
