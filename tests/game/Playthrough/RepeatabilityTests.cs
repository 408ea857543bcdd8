/*
 * Checks that a run is decided by its seed and input alone. Play boots a game, lets the autoplayer
 * run a fixed number of frames and returns HashScene's fold of the final scene, and the test
 * compares those numbers between runs.
 */
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

public sealed class RepeatabilityTests
{
    // Every transform of the scene folded into one number, in hierarchy order.
    static long HashScene(Engine engine)
    {
        long hash = 17;
        foreach (var scene in new[] { engine.Scenes.ActiveScene, engine.Scenes.PersistentScene })
            foreach (var root in scene.RootObjects)
                Fold(root.Transform, ref hash);
        return hash;

        static void Fold(Transform t, ref long h)
        {
            var p = t.Position;
            var q = t.Rotation;
            // Folds the raw bits, so even the smallest drift in a float changes the hash; overflow
            // of the long simply wraps.
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                h = h * 31 + BitConverter.SingleToInt32Bits(f);
            h = h * 31 + (t.SceneObject.ActiveSelf ? 1 : 0);
            foreach (var child in t.Children) Fold(child, ref h);
        }
    }

    static long Play(int seed, int frames)
    {
        using var game = new HeadlessGame(seed);
        game.WaitForScreen();
        var player = new AutoPlayer(game.Engine);
        for (int i = 0; i < frames; i++)
        {
            player.Tick();
            game.Host.Step();
        }
        return HashScene(game.Engine);
    }

    [Fact]
    public void The_same_seed_and_the_same_input_give_the_same_scene()
    {
        // Long enough to pull pieces, deliver them, clear the first stage and start the second.
        long first = Play(seed: 5, frames: 1500);
        long second = Play(seed: 5, frames: 1500);
        // Guards the check itself: a hash blind to what happened in play would make the equality
        // above meaningless.
        long other = Play(seed: 6, frames: 1500);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }
}
