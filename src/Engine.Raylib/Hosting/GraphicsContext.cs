using System.Runtime.InteropServices;
using Beakon.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Beakon.Engine.Raylib.Hosting;

/// <summary>
/// Asks the window's current OpenGL context what it is (through the system's GL library, whose entry points
/// act on the current context) and which monitors the window library sees. Main thread, after the window opened.
/// </summary>
public static unsafe class GraphicsContext
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;
    private const uint GlShadingLanguageVersion = 0x8B8C;
    private const uint GlMaxTextureSize = 0x0D33;
    private const uint GlMaxDrawBuffers = 0x8824;

    private static readonly string[] GlLibraries =
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];

    /// <summary>The context's renderer, vendor, versions and limits; null when the GL library cannot be reached.</summary>
    public static GraphicsFacts? Read(int multisampleCount, bool vSync)
    {
        if (!TryGetEntryPoints(out var getString, out var getIntegerv)) return null;
        string Text(uint name) => Marshal.PtrToStringUTF8((nint)getString(name)) ?? "";
        int Integer(uint name)
        {
            var value = 0;
            getIntegerv(name, &value);
            return value;
        }
        return new GraphicsFacts(Text(GlRenderer), Text(GlVendor), Text(GlVersion), Text(GlShadingLanguageVersion),
            Integer(GlMaxTextureSize), Integer(GlMaxDrawBuffers), multisampleCount, vSync);
    }

    /// <summary>Every monitor: its name, current mode and physical size, and whether the window is on it.</summary>
    public static IReadOnlyList<DisplayInfo> Displays()
    {
        var count = Rl.GetMonitorCount();
        var current = Rl.GetCurrentMonitor();
        var displays = new DisplayInfo[count];
        for (var i = 0; i < count; i++)
        {
            var mode = new DisplayMode(Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i), Rl.GetMonitorRefreshRate(i));
            displays[i] = new DisplayInfo(Rl.GetMonitorName_(i), mode, Rl.GetMonitorPhysicalWidth(i), Rl.GetMonitorPhysicalHeight(i), i == current);
        }
        return displays;
    }

    private static bool TryGetEntryPoints(out delegate* unmanaged<uint, byte*> getString, out delegate* unmanaged<uint, int*, void> getIntegerv)
    {
        getString = null;
        getIntegerv = null;
        foreach (var name in GlLibraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var s) || !NativeLibrary.TryGetExport(library, "glGetIntegerv", out var i)) continue;
            getString = (delegate* unmanaged<uint, byte*>)s;
            getIntegerv = (delegate* unmanaged<uint, int*, void>)i;
            return true;
        }
        return false;
    }
}
