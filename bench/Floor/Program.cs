using System.Diagnostics;
using Raylib_cs;

// Opens a 540 x 960 window, draws frames and reports when the first one was drawn, in the game's log form so
// bench/startup.sh reads both the same way. With a frame count it runs that many frames (memory runs).
var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Floor");
for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    Raylib.DrawText("floor", 20, 20, 20, Color.DarkGray);
    Raylib.EndDrawing();
    if (i == 0)
    {
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine($"[Log] [Startup]::first frame drawn {ms:0} ms after process start");
    }
}
Raylib.CloseWindow();
