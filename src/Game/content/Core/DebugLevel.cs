/// <summary>How much the debug log lets through.</summary>
public enum DebugLevel
{
    None = 0,
    ErrorsOnly = 1,
    WarningsAndErrors = 2,
    All = 3,
}
