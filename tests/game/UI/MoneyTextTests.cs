/*
 * Checks the life of a pooled money label: it is instantiated, Init sets its text and starts the
 * show, and about a second later it is inactive and back in its pool. The tests advance the
 * headless clock in slices and inspect the label and pool in between.
 */
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

public sealed class MoneyTextTests
{
    static MoneyText_CPI Label(HeadlessGame game) =>
        TestScreens.Await(game, () => Managers.Resource.Instantiate("MoneyText"))!.GetComponent<MoneyText_CPI>()!;

    [Theory]
    [InlineData(3, "$3")]
    [InlineData(0, "$0")]
    [InlineData(-5, "$-5")]
    public void A_label_shows_the_amount_pops_up_rises_and_goes_back_to_its_pool(int amount, string shown)
    {
        using var game = new HeadlessGame(loadGame: false);
        var label = Label(game);
        float startY = label.Transform.Position.Y;

        label.Init(amount);
        Assert.Equal(shown, label.GetComponent<WorldText>()!.Text);
        // Read before any frame runs, so Init itself has to set the zero scale.
        Assert.Equal(0f, label.Transform.LocalScale.X);

        game.Host.RunSeconds(0.5f);
        Assert.Equal(1f, label.Transform.LocalScale.X, 3);
        // At 0.95 s the label is still out and at 1.05 s it is gone, which brackets the end of the
        // show.
        game.Host.RunSeconds(0.45f);
        Assert.True(label.SceneObject.ActiveSelf);
        game.Host.RunSeconds(0.1f);

        Assert.InRange(label.Transform.Position.Y - startY, 2f, 3f);
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.False(label.GetComponent<Poolable>()!.IsUsing);
        Assert.Equal(1, Managers.Pool.GetPool("MoneyText")!.Root.Children.Count(c => c.SceneObject == label.SceneObject));
    }

    [Fact]
    public void A_second_init_restarts_the_show_and_the_label_still_goes_back_once()
    {
        using var game = new HeadlessGame(loadGame: false);
        var label = Label(game);
        var pool = Managers.Pool.GetPool("MoneyText")!;
        int stored = pool.StoredCount;

        label.Init(1);
        game.Host.RunSeconds(0.5f);
        label.Init(2);
        Assert.Equal("$2", label.GetComponent<WorldText>()!.Text);
        // 1.05 s after the first Init but only 0.55 s after the second.
        game.Host.RunSeconds(0.55f); // the first show is over
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Equal(stored + 1, pool.StoredCount);

        game.Host.RunSeconds(1f); // and so is the second
        Assert.Equal(stored + 1, pool.StoredCount);
        // A label stored twice would come out of both pops as the same object.
        var a = Managers.Pool.Pop(pool.Template);
        var b = Managers.Pool.Pop(pool.Template);
        Assert.NotSame(a, b);
    }
}
