namespace Gobblefin.Engine.Rendering;

/// <summary>
/// Holds the mesh an object draws and the material it is drawn with, through the object's full
/// world matrix, ordered with sprites by sorting order.
/// </summary>
public sealed class MeshDrawer : WorldRenderer
{
    private Material? _ownMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material as set, possibly shared with other drawers.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This drawer's own copy of its material, made on first use so changes stay local.</summary>
    public Material Material
    {
        get
        {
            if (_ownMaterial is null || !ReferenceEquals(_ownMaterial, SharedMaterial))
            {
                _ownMaterial = SharedMaterial?.Clone() ?? new Material();
                SharedMaterial = _ownMaterial;
            }
            return _ownMaterial;
        }
        set { SharedMaterial = value; _ownMaterial = value; }
    }

    internal override void AddTo(DrawList list, Camera camera)
    {
        var mesh = Mesh;
        var material = SharedMaterial;
        if (mesh is null || material is null || mesh.IndexCount == 0) return;
        var m = Transform.WorldMatrix * camera.WorldToScreenMatrix;
        list.AddMesh(mesh, material, m, material.Color);
    }
}
