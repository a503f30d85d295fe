namespace Beakon.Engine.Time;

/// <summary>The wall clock. Game code asks this, never <see cref="DateTime.Now"/>, so tests can fix the date.</summary>
public interface IClock
{
    /// <summary>Local time with its UTC offset.</summary>
    DateTimeOffset Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTimeOffset Now => DateTimeOffset.Now;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock(DateTimeOffset start) : IClock
{
    public DateTimeOffset Now { get; set; } = start;

    public void Advance(TimeSpan by) => Now += by;
}
