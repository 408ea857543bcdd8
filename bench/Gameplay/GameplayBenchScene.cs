using System.Numerics;
using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Testing;

namespace Boltyard.Bench;

/// <summary>
/// The gameplay test scene with a generated block of pieces and a wide field lowered into its middle,
/// so a couple of hundred pieces are pulled at once and pressed into a ball around the magnet. One
/// frame is one physics step. Shared by the benchmarks and the "gameplay" command.
/// </summary>
public sealed class GameplayBenchScene : IDisposable
{
    public const float Dt = 0.02f;

    /// <summary>Where the field goes: the middle of the block's lower part, right of the bin, in the longest reach.</summary>
    public static readonly Vector2 Middle = new(6f, 6f);

    /// <summary>Pieces per row: the block stands right of the bin whatever its height.</summary>
    public const int Columns = 20;

    readonly HeadlessGame _game;

    /// <param name="pieces">Pieces in the block, in rows of <see cref="Columns"/>; 300 make it about as tall as the field is wide.</param>
    /// <param name="fieldRadius">The field's working radius; see <see cref="RadiusFor"/>.</param>
    public GameplayBenchScene(int pieces, float fieldRadius, int seed = 5)
    {
        _game = new HeadlessGame(seed, loadGame: false);
        Host.FrameTime = Dt;
        Scene = GameplayTestScene.Build(pieces, Columns, new Vector3(Middle.X, 0f, 0f), fieldRadius);
        World = PhysicsWorld.Of(Host.Engine);
        Host.Step();
        // The longest reach, as bought with every length upgrade.
        Scene.Arm.UpgradeHorizontalLength(Scene.Arm.horizontalLenth.Length - 1);
        if (!Scene.SteerTo(Host, Middle.X, Middle.Y, maxFrames: 2000))
            throw new InvalidOperationException("The arm did not reach the middle of the block.");
    }

    /// <summary>A field radius that takes in about 200 pieces of a block of this many (measured, not derived).</summary>
    public static float RadiusFor(int pieces) => pieces <= 300 ? 4.7f : 4.3f;

    public HeadlessHost Host => _game.Host;
    public GameplayTestScene Scene { get; }
    public PhysicsWorld World { get; }
    public Target Target => Scene.Generated!;

    public int PulledCount
    {
        get
        {
            int n = 0;
            var bolts = Target.Bolts;
            for (int i = 0; i < bolts.Count; i++)
                if (bolts[i].IsPulled) n++;
            return n;
        }
    }

    /// <summary>Runs until the pulled pieces have gathered around the magnet and every list has its size.</summary>
    public void Settle(int frames = 500) => Host.RunFrames(frames);

    public void Frame() => Host.Step();

    /// <summary>The same bodies as they stand now in a bare Jitter2 world, pulled the same way.</summary>
    public BareGameplayWorld Bare()
    {
        var pulled = new List<Rigidbody>();
        foreach (var bolt in Target.Bolts)
            if (bolt.IsPulled) pulled.Add(bolt.Body!);
        return new BareGameplayWorld(World, pulled, Scene.FieldCentre);
    }

    public void Dispose() => _game.Dispose();
}
