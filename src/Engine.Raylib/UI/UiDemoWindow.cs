using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Input;
using Beakon.Engine.UI;
using Beakon.Engine.UI.Demo;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Beakon.Engine.Raylib.UI;

/// <summary>
/// A stand-alone window showing the toolkit's demo canvas, for looking at the interface before (and
/// apart from) the game's host. Options: the window size, how many frames to run (0: until closed),
/// a scripted click (window pixels, top-left origin, at a frame) and a PNG written after the last frame.
/// The mouse's left button is the finger. Prints the status label at the end.
/// </summary>
public static class UiDemoWindow
{
    public sealed record Options(int Width = 540, int Height = 960, int Frames = 0, Vector2? Click = null, int ClickFrame = 30, string? Screenshot = null, string? FontFolder = null);

    public static int Run(Options options)
    {
        R.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        R.InitWindow(options.Width, options.Height, "Beakon interface demo");
        R.SetExitKey(KeyboardKey.Null);
        R.SetTargetFPS(60);
        try
        {
            using var host = new HeadlessHost();
            var world = host.World;
            IRenderPass? pass = null;
            using var fonts = UIWindowSetup.Install(world, p => pass = p, fontFolder: options.FontFolder);
            var mouse = new MouseInput(host.Pointer);
            world.InputSource = mouse;
            var demo = UiDemoScene.Build(world);
            var scaler = demo.Canvas.GetComponent<CanvasScaler>()!;

            for (var frame = 0; options.Frames == 0 ? !R.WindowShouldClose() : frame < options.Frames; frame++)
            {
                world.Screen.Width = R.GetScreenWidth();
                world.Screen.Height = R.GetScreenHeight();
                scaler.FitReferenceTo(world.Screen.Width, world.Screen.Height);
                mouse.Script(options.Click, frame - options.ClickFrame, world.Screen.Height);
                host.Step();
                R.BeginDrawing();
                R.ClearBackground(Color.Black);
                pass!.Draw(world);
                if (options.Screenshot is not null && options.Frames > 0 && frame == options.Frames - 1)
                {
                    var image = R.LoadImageFromScreen();
                    R.ExportImage(image, options.Screenshot);
                    R.UnloadImage(image);
                }
                R.EndDrawing();
            }
            Console.WriteLine($"[ui-demo] status: {demo.Status.Text}");
            Console.WriteLine($"[ui-demo] rebuilds: {world.GetService<UISystem>().RebuildCount}");
            return 0;
        }
        finally
        {
            R.CloseWindow();
        }
    }

    /// <summary>The left mouse button as finger 0, or a scripted press for one frame then a release.</summary>
    private sealed class MouseInput(ScriptedInputSource scripted) : IInputSource
    {
        private bool scripting;

        public void Script(Vector2? click, int framesSinceClick, int screenHeight)
        {
            scripting = click is not null && framesSinceClick is >= 0 and <= 1;
            if (!scripting) return;
            var bottomLeft = new Vector2(click!.Value.X, screenHeight - click.Value.Y);
            if (framesSinceClick == 0) scripted.Press(bottomLeft);
            else scripted.Release();
        }

        public void Poll(InputFrame frame)
        {
            if (scripting) { scripted.Poll(frame); return; }
            if (R.IsMouseButtonDown(MouseButton.Left))
            {
                var m = R.GetMousePosition();
                frame.Pointers.Add(new PointerState(0, new Vector2(m.X, R.GetScreenHeight() - m.Y)));
            }
        }
    }
}
