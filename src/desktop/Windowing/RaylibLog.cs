using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>
/// Raylib's log level is one setting for the whole process, and the window and the sound device open
/// on two threads at once, each wanting raylib quieter while it does: the quietest level asked for
/// holds until the last of them is done, then the usual level comes back.
/// </summary>
public static class RaylibLog
{
    public const TraceLogLevel Usual = TraceLogLevel.Warning;

    static readonly object Gate = new();
    static readonly List<TraceLogLevel> Asked = new();

    /// <summary>Raylib logs nothing below <paramref name="level"/> until the scope is disposed (or another scope asks for less).</summary>
    public static Scope Quiet(TraceLogLevel level)
    {
        lock (Gate)
        {
            Asked.Add(level);
            Apply();
        }
        return new Scope(level);
    }

    // Higher levels log less: None is the highest.
    static void Apply() => Raylib.SetTraceLogLevel(Asked.Count == 0 ? Usual : Asked.Max());

    public readonly struct Scope(TraceLogLevel level) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                Asked.Remove(level);
                Apply();
            }
        }
    }
}
