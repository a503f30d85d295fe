using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;

/// <summary>
/// Whether this is a development build, as the running world's app information says (a debug build of the
/// App, or a test that asks to see one); chatty diagnostics are written only then.
/// </summary>
public static class DevelopmentBuild
{
    public static bool IsOn => World.Current?.TryGetService<AppInfo>() is { IsDebugBuild: true };
}
