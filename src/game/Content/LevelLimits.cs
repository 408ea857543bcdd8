namespace Boltyard.Game;

/// <summary>
/// How much a level file may hold before it is refused, and how many warnings one file may write.
/// The shipped levels hold under 400 bytes, 20 lines and 60 pieces; the limits leave room for far
/// larger ones while keeping a damaged or hostile file from building millions of bodies.
/// </summary>
public sealed record LevelLimits(int MaxBytes, int MaxLines, int MaxPieces, int MaxWarnings)
{
    public static readonly LevelLimits Default = new(MaxBytes: 64 * 1024, MaxLines: 1_000, MaxPieces: 4_000, MaxWarnings: 5);
}
