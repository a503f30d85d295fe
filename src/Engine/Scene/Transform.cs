/*
 * Holds a local pose and derives the world pose from it through the chain of parents. The local
 * setters call MarkDirty, which flags the whole subtree, and WorldMatrix is recomputed only when
 * next read. The world-space setters convert into the parent's space and go through the local
 * ones. SetParent relinks the tree, keeping each transform either in its parent's child list or
 * among the roots of World, and then has the scene object refresh its active state.
 */
using System.Numerics;

namespace Beakon.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World axes: x right, y up,
/// z away from the camera. Matrices follow System.Numerics (row vectors: world = local * parent).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    /// <summary>
    /// While this is false the ancestors are clean too: computing worldMatrix reads theirs first,
    /// and MarkDirty flags descendants along with the changed node.
    /// </summary>
    private bool dirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Raised after any change to this transform or one of its parents.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // Animators and followers write the same value frame after frame; only a change dirties the tree.
            if (localPosition == value) return;
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalized first, so the comparison and the matrices work on rotations of unit
            // length.
            var normalized = Quaternion.Normalize(value);
            if (localRotation == normalized) return;
            localRotation = normalized;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEulerDegrees(localRotation);
        set => LocalRotation = MathEx.FromEulerDegrees(value);
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEulerDegrees(Rotation);
        set => Rotation = MathEx.FromEulerDegrees(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first, so the scale does not stretch the
    /// object's own position: scale 2 and position x = 5 take local x = 1 to 2, then to 7.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (dirty)
            {
                worldMatrix = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                dirty = false;
            }
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        // Under an unrotated parent at x = 10 with scale 2, world x = 14 is stored as local x = 2.
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Concatenate(localRotation, Parent.Rotation);
        // Concatenate applies its first argument first. The getter adds the parent's rotation
        // after the local one, so the setter appends the inverse to cancel it.
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    /// <summary>
    /// The axes use the rotation alone, so they keep unit length under any scale.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>
    /// A scale of zero on an axis leaves the matrix without an inverse, and the result is then the
    /// zero vector.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : Vector3.Zero;

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns so that <see cref="Forward"/> points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var forward = target - Position;
        // Closer than 1e-6 there is no usable direction, and normalizing a zero vector would give
        // NaN, so the rotation is left alone.
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = MathEx.LookRotation(Vector3.Normalize(forward), worldUp ?? Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// The delta is in world axes, not turned by this transform's rotation.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Moves under <paramref name="parent"/> (null: a root). With <paramref name="keepWorld"/> the world pose stays.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so parenting to oneself is refused too. Both
        // checks come before any change, so a throw leaves the tree as it was.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant '{parent!.Object.Name}'");
        if (parent is not null && parent.Object.World != Object.World)
            throw new InvalidOperationException($"'{Object.Name}' and '{parent.Object.Name}' belong to different worlds");

        // Read while the old parent is still linked, since all three are computed through Parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        if (Parent is null) Object.World.RemoveRoot(Object);
        else Parent.children.Remove(this);
        Parent = parent;
        if (parent is null) Object.World.AddRoot(Object);
        else parent.children.Add(this);

        if (keepWorld)
        {
            Position = position;
            Rotation = rotation;
            // World scale 6 under a new parent of scale 2 becomes local scale 3.
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        }
        // The setters skip equal values and do not run without keepWorld, yet the world matrix now
        // depends on another parent, so the subtree is marked regardless.
        MarkDirty();
        Object.OnParentChanged();
    }

    /// <summary>
    /// A divisor near zero returns a undivided, which keeps infinity and NaN out of the scale.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public int SiblingIndex
    {
        get => Parent is null ? Object.World.RootIndex(Object) : Parent.children.IndexOf(this);
        set
        {
            if (Parent is null) { Object.World.SetRootIndex(Object, value); return; }
            var list = Parent.children;
            list.Remove(this);
            // The index counts positions after the removal: in A, B, C, moving A to 1 gives B, A,
            // C. Clamping turns int.MaxValue into an append.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            // Sibling order does not affect the pose, so the cached matrix stays valid and only
            // this transform's Version rises.
            Version++;
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Finds a descendant by a slash-separated path of names ("Rack/Tube1").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Each part is matched against direct children only. The first child with the name is
        // taken, with no return to a later namesake if the rest of the path fails.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.Object.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Counts a transform as a child of itself, and accepts ancestors at any depth.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    private void MarkDirty()
    {
        dirty = true;
        Version++;
        foreach (var c in children) c.MarkDirty();
    }
}
