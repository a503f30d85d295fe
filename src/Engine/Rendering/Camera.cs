using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+z), with y up. Screen points are
/// pixels from the bottom-left of the window; viewport points are the same in 0..1; depth is the
/// distance along the view axis. The main camera is the first enabled camera on an active object
/// tagged <see cref="MainCameraTag"/>; switching its object off leaves the world without one (no 3D).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;

    /// <summary>The render layers it draws; the interface layer is left to the interface pass.</summary>
    public int CullingMask { get; set; } = Layers.All & ~(1 << Layers.UI);

    /// <summary>Cleared to before drawing; a vertical gradient from top to bottom when they differ.</summary>
    public Color BackgroundTop { get; set; } = Color.FromHex("#DDEFF6");
    public Color BackgroundBottom { get; set; } = Color.FromHex("#B9DCEB");

    /// <summary>Width over height of the window it draws to.</summary>
    public float Aspect => World.Screen.Aspect;

    public int PixelWidth => World.Screen.Width;
    public int PixelHeight => World.Screen.Height;

    /// <summary>The main camera of <paramref name="world"/>, or null when it has none on.</summary>
    public static Camera? FindMain(World world)
    {
        var cameras = RenderRegistry.Of(world).Cameras;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].Object.Tag == MainCameraTag) return cameras[i];
        return null;
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    // ---- conversions ------------------------------------------------------------------------------

    /// <summary>World to camera space: x right, y up, z forward (depth).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    public Vector3 CameraToWorldPoint(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.Rotation);

    /// <summary>(0..1, 0..1) from the bottom-left inside the view; z is the depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = WorldToCameraPoint(world);
        var tan = TanHalfFov;
        var depth = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        return new Vector3(0.5f + 0.5f * p.X / (depth * tan * Aspect), 0.5f + 0.5f * p.Y / (depth * tan), p.Z);
    }

    /// <summary>Pixels from the bottom-left; z is the depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point under a viewport point at <paramref name="depth"/> along the view axis.</summary>
    public Vector3 ViewportToWorldPoint(float viewportX, float viewportY, float depth)
    {
        var tan = TanHalfFov;
        var local = new Vector3((viewportX * 2f - 1f) * tan * Aspect * depth, (viewportY * 2f - 1f) * tan * depth, depth);
        return CameraToWorldPoint(local);
    }

    /// <summary>The world point under a screen pixel at <paramref name="depth"/> along the view axis.</summary>
    public Vector3 ScreenToWorldPoint(float screenX, float screenY, float depth) =>
        ViewportToWorldPoint(screenX / PixelWidth, screenY / PixelHeight, depth);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen.X, screen.Y, screen.Z);

    /// <summary>A ray from the near plane through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(screen.X, screen.Y, NearClip);
        var far = ScreenToWorldPoint(screen.X, screen.Y, NearClip + 1f);
        return new Ray(near, far - near);
    }

    /// <summary>World to camera space as a matrix (row vectors, like <see cref="Transform.WorldMatrix"/>).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    // ---- visibility -------------------------------------------------------------------------------

    /// <summary>True when the box may show in this camera's view (a conservative test of its sphere).</summary>
    public bool CanSee(MeshBounds worldBounds)
    {
        var c = WorldToCameraPoint(worldBounds.Center);
        var r = worldBounds.Extents.Length();
        if (c.Z + r < NearClip || c.Z - r > FarClip) return false;
        var tanY = TanHalfFov;
        var tanX = tanY * Aspect;
        // Distance to each side plane through the eye: (|x| − tan·z) / √(1 + tan²).
        if ((MathF.Abs(c.X) - tanX * c.Z) / MathF.Sqrt(1f + tanX * tanX) > r) return false;
        return (MathF.Abs(c.Y) - tanY * c.Z) / MathF.Sqrt(1f + tanY * tanY) <= r;
    }

    /// <summary>True when the renderer is on a layer it draws and inside its view.</summary>
    public bool Sees(Renderer renderer) => DrawsLayer(renderer.Object.Layer) && CanSee(renderer.WorldBounds);

    private float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * MathEx.Deg2Rad);

    protected internal override void OnEnabled() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(World).Remove(this);
}
