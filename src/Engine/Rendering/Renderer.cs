using Beakon.Engine.Scene;

namespace Beakon.Engine.Rendering;

/// <summary>
/// Something the camera draws: meshes, particles, 3D text. It draws its shared materials until code
/// asks for <see cref="Material"/> or <see cref="GetMaterial"/>, which give it its own copy (once), so
/// colouring one flask leaves the others alone. Only renderers whose object's layer is in a camera's
/// culling mask are drawn by that camera.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material[] materials = [new Material()];
    private bool[] owned = [false];

    /// <summary>The first material, shared with whoever else holds it.</summary>
    public Material SharedMaterial
    {
        get => materials[0];
        set => SetSharedMaterial(0, value);
    }

    /// <summary>This renderer's own first material, copied from the shared one on first use.</summary>
    public Material Material
    {
        get => GetMaterial(0);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            materials[0] = value;
            owned[0] = true;
        }
    }

    public int MaterialCount => materials.Length;

    /// <summary>All materials at once (a material swap); none of them is owned afterwards.</summary>
    public void SetSharedMaterials(params Material[] shared)
    {
        if (shared.Length == 0) throw new ArgumentException($"renderer on '{Name}' needs at least one material", nameof(shared));
        foreach (var m in shared) ArgumentNullException.ThrowIfNull(m);
        materials = [.. shared];
        owned = new bool[shared.Length];
    }

    public Material GetSharedMaterial(int index) => materials[CheckIndex(index)];

    public void SetSharedMaterial(int index, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        materials[CheckIndex(index)] = material;
        owned[index] = false;
    }

    /// <summary>This renderer's own material at <paramref name="index"/>, copied on first use.</summary>
    public Material GetMaterial(int index)
    {
        CheckIndex(index);
        if (!owned[index])
        {
            materials[index] = new Material(materials[index]);
            owned[index] = true;
        }
        return materials[index];
    }

    /// <summary>True when any of its materials is drawn blended (after the opaque objects).</summary>
    public bool IsTransparent
    {
        get
        {
            foreach (var m in materials)
                if (m.Transparent) return true;
            return false;
        }
    }

    /// <summary>The box around what it draws, in its object's space.</summary>
    public abstract MeshBounds LocalBounds { get; }

    public MeshBounds WorldBounds => LocalBounds.Transformed(Transform.WorldMatrix);

    /// <summary>On, and inside the main camera's view and culling mask.</summary>
    public bool IsVisible => IsActiveAndEnabled && Camera.FindMain(World) is { } camera && camera.Sees(this);

    protected internal override void OnEnabled() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(World).Remove(this);

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)materials.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"renderer on '{Name}' has {materials.Length} materials");
        return index;
    }
}
