namespace Boltyard.Platform;

/// <summary>
/// A renderer that draws with a material of its own. The material knows its renderer, so tweens on
/// it die with the renderer; copies of a template each get their own instance.
/// </summary>
public abstract class MaterialRenderer : RenderData
{
    [SerializeField] Material _material;

    protected MaterialRenderer()
    {
        _material = new Material { Owner = this };
    }

    /// <summary>This renderer's material; setting none gives it a fresh default one.</summary>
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
}
