/*
 * Has two processes save into one temporary folder while the store is being read, and checks that
 * both finish with no failed save, broken read or leftover temporary file.
 */
using Xunit.Abstractions;

namespace Boltyard.Game.Tests;

public sealed class TwoWriterTests(ITestOutputHelper output) : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Two_processes_saving_into_one_folder_past_a_broken_temporary_name_neither_hang_nor_lose_a_save()
    {
        // The name both processes once shared, taken by a directory: every save failed.
        Directory.CreateDirectory(_folder.File("prefs.json.tmp"));

        var result = TwoWriters.Run(_folder.Path, rounds: 300);
        output.WriteLine(result.ToString());

        Assert.True(result.BothFinished, result.ToString());
        Assert.Equal([0, 0], result.FailedSaves);
        Assert.Empty(result.Problems);
        Assert.Equal(0, result.BrokenReads);
        // Zero broken reads proves little if hardly anything was read, so more than 10 are
        // required.
        Assert.True(result.Reads > 10, result.ToString());
        Assert.Equal(0, result.TempsLeft);
    }
}
