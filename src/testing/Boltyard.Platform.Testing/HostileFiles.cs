using System.Diagnostics;
using System.Net.Sockets;
using System.Text;

namespace Boltyard.Platform.Testing;

/// <summary>Things that can stand where a program expects its small file: made on demand at a path.</summary>
public static class HostileFiles
{
    public static void Fifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0) throw new IOException($"mkfifo '{path}' failed with {mkfifo.ExitCode}.");
    }

    // Open until the test process ends: closing a bound socket removes its file.
    static readonly List<Socket> s_sockets = new();

    public static void Socket(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        lock (s_sockets) s_sockets.Add(socket);
    }

    public static void LinkTo(string path, string target) => File.CreateSymbolicLink(path, target);

    public static void DirectoryWithAFile(string path)
    {
        Directory.CreateDirectory(path);
        File.WriteAllText(System.IO.Path.Combine(path, "inside"), "{}");
    }

    /// <summary>A file of <paramref name="bytes"/> bytes that takes no room on disk.</summary>
    public static void Sparse(string path, long bytes)
    {
        using var stream = File.Create(path);
        stream.SetLength(bytes);
    }

    /// <summary>A JSON object of <paramref name="junk"/> keys "k0", "k1", ... with <paramref name="own"/> at the end.</summary>
    public static void ManyKeys(string path, int junk, params (string Key, int Value)[] own)
    {
        var text = new StringBuilder("{");
        for (int i = 0; i < junk; i++) text.Append("\"k").Append(i).Append("\": ").Append(i).Append(',');
        foreach (var (key, value) in own) text.Append('"').Append(key).Append("\": ").Append(value).Append(',');
        text[^1] = '}';
        File.WriteAllText(path, text.ToString());
    }

    /// <summary>Waits for <paramref name="open"/> on another thread, so a file that blocks fails the test instead of hanging it.</summary>
    public static T Within<T>(Func<T> open, string what)
    {
        var task = Task.Factory.StartNew(open, TaskCreationOptions.LongRunning);
        if (!task.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException($"{what} did not return within 30 s.");
        return task.Result;
    }
}
