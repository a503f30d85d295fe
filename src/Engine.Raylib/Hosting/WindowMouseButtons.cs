using System.Numerics;
using System.Runtime.InteropServices;
using Beakon.Engine.Diagnostics;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;
using Rl = Raylib_cs.Raylib;

namespace Beakon.Engine.Raylib.Hosting;

/// <summary>
/// Counts the window's left-button presses as they arrive, between raylib's polls. Raylib keeps only the button's
/// state at the end of its event poll, so a press and release within one frame leave no trace there; this puts a
/// mouse-button callback in front of raylib's own (which it still calls) on the window.
/// </summary>
/// <remarks>
/// The library links its window layer in without exporting it, so the callback setter is found through the
/// library's symbol table (relative to an exported function's address). Where that is not possible (another
/// platform, a stripped library) the count stays 0 and such clicks stay lost, which is said once in the log.
/// The state is static because the native callback is: a process has one window.
/// </remarks>
internal static unsafe class WindowMouseButtons
{
    private const string Library = "libraylib.so";
    private const string Setter = "glfwSetMouseButtonCallback";
    private const string Anchor = nameof(Rl.GetWindowHandle);
    private const int LeftButton = 0;
    private const int Press = 1;

    private static delegate* unmanaged<nint, int, int, int, void> raylibCallback;
    private static int leftPresses;
    private static Vector2 lastPress;
    private static bool installed;

    /// <summary>Puts the counter in front of raylib's callback on the open window; false, with the reason logged, when it cannot.</summary>
    public static bool Install()
    {
        if (installed) return true;
        if (!OperatingSystem.IsLinux()) return Unavailable("the window layer is reached this way on Linux only");
        var path = LoadedLibraryPath();
        if (path is null) return Unavailable($"{Library} is not loaded");
        try
        {
            if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, Anchor, out var anchor))
                return Unavailable($"{path} does not export {Anchor}");
            if (!TrySymbols(path, out var anchorValue, out var setterValue)) return Unavailable($"{path} has no symbol table entry for {Setter}");
            var setter = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)
                (anchor - (nint)anchorValue + (nint)setterValue);
            raylibCallback = setter((nint)Rl.GetWindowHandle(), &OnMouseButton);
            installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return Unavailable($"{path} could not be read: {e.Message}");
        }
    }

    /// <summary>Left-button presses since the last call, and where the last of them landed (window pixels, top-left origin).</summary>
    public static int TakeLeftPresses(out Vector2 at)
    {
        at = lastPress;
        var n = leftPresses;
        leftPresses = 0;
        return n;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
        if (button != LeftButton || action != Press) return;
        leftPresses++;
        lastPress = Rl.GetMousePosition();
    }

    private static bool TrySymbols(string path, out ulong anchor, out ulong setter)
    {
        anchor = setter = 0;
        using var elf = ELFReader.Load(path);
        if (!elf.TryGetSection(".symtab", out var section) || section is not ISymbolTable table) return false;
        foreach (var symbol in table.Entries)
        {
            if (symbol is not SymbolEntry<ulong> entry) continue;
            if (entry.Name == Anchor) anchor = entry.Value;
            else if (entry.Name == Setter) setter = entry.Value;
        }
        return anchor != 0 && setter != 0;
    }

    /// <summary>The file the process mapped raylib from (it loads beside the App, wherever that is).</summary>
    private static string? LoadedLibraryPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith(Library, StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }

    private static bool Unavailable(string why)
    {
        Log.Warning($"[WindowMouseButtons]::A click shorter than a frame may be missed: {why}");
        return false;
    }
}
