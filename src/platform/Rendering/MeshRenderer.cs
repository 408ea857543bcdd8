namespace Boltyard.Platform.Rendering;

/// <summary>Draws one mesh kind at its transform with its material.</summary>
public sealed class MeshRenderer : RenderData
{
    public MeshKind Mesh = MeshKind.Cube;

    /// <summary>This renderer's material. Copies of a template each get their own instance.</summary>
    public Material Material = new();

    private protected override void Join(RenderRegistry registry) => registry.MeshRenderers.Add(this);
    private protected override void Leave(RenderRegistry registry) => registry.MeshRenderers.Remove(this);
}
