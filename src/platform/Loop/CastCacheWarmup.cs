namespace Boltyard.Platform;

/// <summary>
/// Grows the runtime's cache of type checks to its full size at start-up, on a worker thread.
/// </summary>
/// <remarks>
/// Each new pair of an object's type and a type it is checked against (an <c>is</c>, a cast, a
/// component search by type) takes an entry; the cache doubles as pairs accumulate, the last time
/// to 2,048 entries (a 49 KB table), and a game meets its thousandth pair a minute or more into
/// play. Checking arrays of a few dozen element types against a few dozen interfaces fills it
/// ahead; the results themselves don't matter.
/// </remarks>
internal static class CastCacheWarmup
{
    static int _started;

    public static void StartOnce()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Fill(), null);
    }

    static void Fill()
    {
        try
        {
            var core = typeof(object).Assembly;
            var targets = core.GetExportedTypes().Where(t => t.IsInterface && !t.ContainsGenericParameters).Take(64).ToArray();
            var check = typeof(CastCacheWarmup).GetMethod(nameof(Is), System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
            var samples = new List<object>();
            foreach (var type in core.GetExportedTypes())
            {
                if (samples.Count == 48) break;
                if (type.ContainsGenericParameters || type.IsByRefLike || type.IsPointer || type.IsAbstract || type == typeof(void)) continue;
                try
                {
                    samples.Add(Array.CreateInstance(type, 0));
                }
                catch (Exception e) when (e is NotSupportedException or ArgumentException or TypeLoadException)
                {
                    // Not every type can be an array's element; the next one serves as well.
                }
            }
            foreach (var target in targets)
            {
                var isTarget = check.MakeGenericMethod(target).CreateDelegate<Func<object, bool>>();
                foreach (var sample in samples) isTarget(sample);
            }
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or TypeLoadException or MemberAccessException)
        {
            // Only a warm-up: play pays the cache's growth itself, as it would without this.
        }
    }

    static bool Is<T>(object value) => value is T;
}
