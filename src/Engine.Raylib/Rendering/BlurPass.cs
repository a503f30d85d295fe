using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineCamera = Beakon.Engine.Rendering.Camera;

namespace Beakon.Engine.Raylib.Rendering;

/// <summary>
/// The microscope view: what each active blur's camera sees, drawn into a texture, blurred in two
/// Gaussian passes with a radius that grows with the amount, and laid over the scene. The first pass writes a
/// half-size target: a blurred picture loses nothing by it, and the fill costs a quarter.
/// </summary>
public sealed class BlurPass : IRenderPass, IDisposable
{
    public const int BlurOrder = 100;

    private readonly SceneRenderer renderer;
    private readonly Shader shader;
    private readonly int stepLocation;
    private RenderTexture2D view;
    private RenderTexture2D half;
    private int width;
    private int height;

    public BlurPass(SceneRenderer renderer)
    {
        this.renderer = renderer;
        shader = Rl.LoadShaderFromMemory(null, ShaderSources.Blur);
        if (!Rl.IsShaderValid(shader)) throw new InvalidOperationException("the blur shader did not compile; see the log above");
        stepLocation = Rl.GetShaderLocation(shader, "step");
    }

    public int Order => BlurOrder;

    public void Draw(World world)
    {
        var blurs = RenderRegistry.Of(world).Blurs;
        for (var i = 0; i < blurs.Count; i++)
        {
            var camera = blurs[i].Object.GetComponent<EngineCamera>();
            if (camera is { IsActiveAndEnabled: true }) Draw(blurs[i], camera);
        }
    }

    public void Dispose()
    {
        ReleaseTargets();
        Rl.UnloadShader(shader);
    }

    private void Draw(BlurController blur, EngineCamera camera)
    {
        EnsureTargets(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        Rl.BeginTextureMode(view);
        Rl.ClearBackground(new Color(0, 0, 0, 0));
        SceneRenderer.DrawBackground(camera, width, height);
        renderer.Draw(camera);
        Rl.EndTextureMode();

        var source = new Rectangle(0, 0, width, -height);
        var radius = blur.Amount * blur.MaxRadius * (height / 960f);
        if (radius < 0.05f)
        {
            Rl.DrawTextureRec(view.Texture, source, Vector2.Zero, Color.White);
            return;
        }
        // Nine taps a direction, spread so the outermost reaches the radius (steps are in texture coordinates,
        // so they hold at either size).
        Rl.BeginTextureMode(half);
        Rl.ClearBackground(new Color(0, 0, 0, 0));
        Rl.BeginShaderMode(shader);
        Rl.SetShaderValue(shader, stepLocation, new Vector2(radius / 4f / width, 0f), ShaderUniformDataType.Vec2);
        Rl.DrawTexturePro(view.Texture, source, new Rectangle(0, 0, half.Texture.Width, half.Texture.Height), Vector2.Zero, 0f, Color.White);
        Rl.EndShaderMode();
        Rl.EndTextureMode();

        Rl.BeginShaderMode(shader);
        Rl.SetShaderValue(shader, stepLocation, new Vector2(0f, radius / 4f / height), ShaderUniformDataType.Vec2);
        var halfSource = new Rectangle(0, 0, half.Texture.Width, -half.Texture.Height);
        Rl.DrawTexturePro(half.Texture, halfSource, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rl.EndShaderMode();
    }

    private void EnsureTargets(int w, int h)
    {
        if (w == width && h == height) return;
        ReleaseTargets();
        width = w;
        height = h;
        view = Rl.LoadRenderTexture(w, h);
        half = Rl.LoadRenderTexture(Math.Max(1, w / 2), Math.Max(1, h / 2));
        Rl.SetTextureFilter(view.Texture, TextureFilter.Bilinear);
        Rl.SetTextureFilter(half.Texture, TextureFilter.Bilinear);
    }

    private void ReleaseTargets()
    {
        if (width == 0) return;
        Rl.UnloadRenderTexture(view);
        Rl.UnloadRenderTexture(half);
        width = height = 0;
    }
}
