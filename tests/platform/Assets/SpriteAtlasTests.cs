
/*
 * Checks how an atlas hands out its sprites: every request yields fresh copies named with the
 * "(Clone)" suffix, while lookup by name goes by the sprite's own name without it.
 */
namespace Boltyard.Platform.Tests;

public class SpriteAtlasTests
{
    readonly SpriteAtlas _atlas = new("Ui", new[] { new Sprite("Star", Icons.Star, Color.Yellow), new Sprite("Lock", Icons.Lock) });

    [Fact]
    public void Copies_of_its_sprites_are_new_objects_named_with_the_clone_suffix()
    {
        var first = _atlas.GetSprites();
        var second = _atlas.GetSprites();

        Assert.Equal(2, _atlas.SpriteCount);
        Assert.Equal(new[] { "Star(Clone)", "Lock(Clone)" }, first.Select(s => s.Name));
        Assert.Equal((Icons.Star, Color.Yellow), (first[0].Icon, first[0].Tint));
        Assert.NotSame(first[0], second[0]);

        // The copy belongs to the caller, so a rename must not show in the next one the atlas
        // makes.
        first[0].Name = "Renamed";
        Assert.Equal("Star(Clone)", _atlas.GetSprites()[0].Name);
        Assert.Equal("Lock(Clone)", _atlas.GetSprite("Lock")!.Name);
        Assert.Null(_atlas.GetSprite("Lock(Clone)"));
    }

    [Fact]
    public void Filling_a_short_array_copies_as_many_as_fit()
    {
        var one = new Sprite[1];

        // The result is the number copied, here one of two.
        Assert.Equal(1, _atlas.GetSprites(one));
        Assert.Equal("Star(Clone)", one[0].Name);
    }
}
