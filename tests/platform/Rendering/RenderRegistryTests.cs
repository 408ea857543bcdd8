/*
 * Checks which components the render registry lists, which camera counts as the main one, and what
 * a template's copies share. Every test makes its host first, because scene objects are built
 * without naming an engine and have to land in the one under test. The registry tests then enable,
 * deactivate, destroy or copy objects and read the lists or Camera.Main after each change; the
 * last test compares materials instead.
 */
using System.Numerics;

namespace Boltyard.Platform.Tests;

public class RenderRegistryTests
{
    [Fact]
    public void Renderers_are_listed_only_while_active_and_enabled()
    {
        using var host = new HeadlessHost();
        var registry = RenderRegistry.Of(host.Engine);
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        var c = new SceneObject("c").AddComponent<MeshRenderer>();
        Assert.Equal(3, registry.MeshRenderers.Count);

        // The two ways out are tested side by side: a is disabled itself, while b stays enabled
        // and its scene object is made inactive. Only c meets both conditions.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        Assert.Equal(new[] { c }, registry.MeshRenderers);

        a.Enabled = true;
        b.SceneObject.SetActive(true);
        SceneObject.DestroyNow(c.SceneObject);
        // Sorting by name leaves the order after re-enabling out of the test, so only membership
        // counts here.
        Assert.Equal(new[] { a, b }, registry.MeshRenderers.OrderBy(r => r.Name));

        // Destroy is followed by a step before the list is read, whereas DestroyNow above has to
        // show at once.
        SceneObject.Destroy(a.SceneObject);
        host.Step();
        Assert.Equal(new[] { b }, registry.MeshRenderers);
    }

    [Fact]
    public void Each_kind_has_its_own_list_and_templates_never_join()
    {
        using var host = new HeadlessHost();
        var registry = RenderRegistry.Of(host.Engine);
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<MeshRenderer>();
        template.AddComponent<LineRenderer>();
        template.AddComponent<WorldText>();
        template.AddComponent<Light>();
        template.AddComponent<Camera>();
        // No count can be negative, so a sum of zero proves that each of the five lists is empty.
        Assert.Equal(0, registry.MeshRenderers.Count + registry.Lines.Count + registry.Texts.Count + registry.Lights.Count + registry.Cameras.Count);

        var copy = SceneObject.Instantiate(template);
        Assert.Same(copy.GetComponent<MeshRenderer>(), Assert.Single(registry.MeshRenderers));
        Assert.Same(copy.GetComponent<LineRenderer>(), Assert.Single(registry.Lines));
        Assert.Same(copy.GetComponent<WorldText>(), Assert.Single(registry.Texts));
        Assert.Same(copy.GetComponent<Light>(), registry.MainLight);
        Assert.Same(copy.GetComponent<Camera>(), Camera.Main);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_live_camera()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        var first = new SceneObject("first").AddComponent<Camera>();
        var second = new SceneObject("second").AddComponent<Camera>();
        var third = new SceneObject("third").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);

        // Re-enabled, it is now the latest: the earlier ones keep precedence.
        first.Enabled = true;
        Assert.Same(second, Camera.Main);
        // The order is now second, third, first, so with second gone the choice falls to third and
        // not to the re-enabled first.
        SceneObject.DestroyNow(second.SceneObject);
        Assert.Same(third, Camera.Main);
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_material_with_its_values()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("piece");
        var source = template.AddComponent<MeshRenderer>();
        source.Mesh = Meshes.Sphere;
        source.Material = new Material(Color.Red, ProceduralTexture.Checker) { TextureOffset = new Vector2(0.25f, 0), TextureScale = new Vector2(2, 3) };

        var one = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var two = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.NotSame(one.Material, two.Material);
        Assert.NotSame(source.Material, one.Material);
        Assert.Same(Meshes.Sphere, one.Mesh);
        Assert.Equal(Color.Red, one.Material.Color);
        Assert.Equal(ProceduralTexture.Checker, one.Material.Texture);
        Assert.Equal(new Vector2(0.25f, 0), one.Material.TextureOffset);
        Assert.Equal(new Vector2(2, 3), one.Material.TextureScale);

        // Halving one copy's colour would show in the other copy or in the template if they shared
        // a material.
        one.Material.Color *= 0.5f;
        Assert.Equal(Color.Red, two.Material.Color);
        Assert.Equal(Color.Red, source.Material.Color);
    }
}
