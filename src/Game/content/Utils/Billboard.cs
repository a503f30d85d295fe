using System.Numerics;
using Beakon.Engine.Scene;

/// <summary>Keeps its object facing the main camera (the object tagged "MainCamera"), upright.</summary>
public sealed class Billboard : Behaviour
{
    public const string Main_Camera_Tag = "MainCamera";

    private SceneObject? mainCamera;

    protected override void OnLateUpdate()
    {
        var camera = MainCamera();
        if (camera is null) return;
        Transform.LookAt(camera.Transform.Position, Vector3.UnitY);
        Transform.Rotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), Transform.Rotation);
    }

    /// <summary>Moves the first child back to the origin, then <paramref name="amount"/> towards the camera.</summary>
    public void OffsetChild(float amount)
    {
        if (Transform.ChildCount == 0) return;
        var child = Transform.GetChild(0);
        child.LocalPosition = Vector3.Zero;
        child.LocalPosition = -Vector3.UnitZ * amount;
    }

    private SceneObject? MainCamera()
    {
        if (!SceneObject.Exists(mainCamera)) mainCamera = World.FindWithTag(Main_Camera_Tag);
        return mainCamera;
    }
}
