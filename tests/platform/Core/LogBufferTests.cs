/*
 * Checks that log snapshots do not change under their readers, and that listeners are called
 * without the log's lock being held.
 */
namespace Boltyard.Platform.Tests;

public sealed class LogBufferTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Readers_get_a_copy_that_later_writes_leave_alone()
    {
        var log = _host.Engine.Log;
        log.Write(LogLevel.Info, "one");
        var before = log.Entries;
        log.Write(LogLevel.Info, "two");
        Assert.Equal(["one"], before.Select(e => e.Message));
        Assert.Equal(["one", "two"], log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void A_listener_runs_outside_the_lock_so_one_that_waits_for_another_writer_goes_on()
    {
        var log = _host.Engine.Log;
        bool joined = true;
        log.Written += e =>
        {
            // The other thread's message reaches this listener too; without this return each
            // message would start another thread.
            if (e.Message != "first") return;
            var other = new Thread(() => log.Write(LogLevel.Info, "from another thread"));
            other.Start();
            // The time limit turns a deadlock into a failed assert instead of a hanging test run.
            joined = other.Join(TimeSpan.FromSeconds(10));
        };
        log.Write(LogLevel.Info, "first");
        Assert.True(joined, "the other thread's write waited for the listener");
        Assert.True(log.Contains("from another thread"));
    }
}
