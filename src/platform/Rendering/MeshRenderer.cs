namespace Boltyard.Platform.Rendering;

/// <summary>Draws one mesh kind at its transform with its material.</summary>
public sealed class MeshRenderer : RenderData
{
    public MeshKind Mesh = MeshKind.Cube;

    [SerializeField] Material _material;

    public MeshRenderer()
    {
        _material = new Material { Owner = this };
    }

    /// <summary>This renderer's material. Copies of a template each get their own instance.</summary>
    public Material Material
    {
        get => _material;
        set
        {
            _material = value ?? new Material();
            _material.Owner = this;
        }
    }

    protected internal override void OnCopied(Component source, CopyContext context) => _material.Owner = this;

    private protected override void Join(RenderRegistry registry) => registry.MeshRenderers.Add(this);
    private protected override void Leave(RenderRegistry registry) => registry.MeshRenderers.Remove(this);
}
