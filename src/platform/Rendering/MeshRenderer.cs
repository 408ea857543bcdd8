namespace Boltyard.Platform;

/// <summary>Draws one registered mesh at its transform with its material.</summary>
public sealed class MeshRenderer : MaterialRenderer
{
    /// <summary>A built-in of <see cref="Meshes"/> or one the content registered; copies of a template share it.</summary>
    public Mesh Mesh = Meshes.Cube;

    /// <summary>False for a backdrop: it takes shadows but casts none.</summary>
    public bool CastShadows = true;

    private protected override void Join(RenderRegistry registry) => registry.MeshRenderers.Add(this);
    private protected override void Leave(RenderRegistry registry) => registry.MeshRenderers.Remove(this);
}
