namespace Beakon.Game.Tests.Logging;

/// <summary>
/// The structured logger hears the whole process's console log and its sinks are shared, so its tests run on
/// their own, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleLogCollection
{
    public const string Name = "Console log";
}
