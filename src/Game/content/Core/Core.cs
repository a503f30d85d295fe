using Torvane.Utils;

/// <summary>The debug switches of the whole game.</summary>
public sealed class Core : MonoSingleton<Core>
{
    public DebugLevel debugLevel = DebugLevel.WarningsAndErrors;
    public bool isDevHacksEnabled;

    public DebugLevel DebugLevel => debugLevel;
    public bool IsDebugging => debugLevel != DebugLevel.None;
    public bool IsDevHacksEnabled => isDevHacksEnabled;

    protected override void Init()
    {
        base.Init();
#if !DEBUG
        isDevHacksEnabled = false;
#endif
    }
}
