namespace Boltyard.Platform.Rendering;

/// <summary>Draws one mesh kind at its transform with its material.</summary>
public sealed class MeshRenderer : MaterialRenderer
{
    public MeshKind Mesh = MeshKind.Cube;

    private protected override void Join(RenderRegistry registry) => registry.MeshRenderers.Add(this);
    private protected override void Leave(RenderRegistry registry) => registry.MeshRenderers.Remove(this);
}
