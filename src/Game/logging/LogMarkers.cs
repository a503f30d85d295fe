namespace Torvane.Logging;

/// <summary>Marks an enricher class (with a constructor without parameters) to be added to every logger.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public class LogEnricherAttribute : Attribute
{
}

/// <summary>Marks a sink class (with a constructor without parameters) to be added to every logger.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public class LogSinkAttribute : Attribute
{
}
