/*
 * Sets up a folder in which one entry meets every condition for removal and each other entry fails
 * just one, then checks that AtomicFile.RemoveLeftoversIn takes only the first. Two real child
 * processes supply the ids of a finished and a live writer, so the commands true and sleep must
 * exist.
 */
using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Engine.Tests.Storage;

/// <summary>The sweep of a folder the game saves into by name (screenshots, level replays): only dead writers' temp files of its own names go.</summary>
public sealed class AtomicFileLeftoverTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AFoldersSweep_RemovesOnlyTheTempFilesOfItsNames_LeftByProcessesNoLongerRunning()
    {
        using var finished = System.Diagnostics.Process.Start("true")!;
        finished.WaitForExit();
        // Has to outlive the sweep; the finally block ends it even when an assertion fails.
        using var running = System.Diagnostics.Process.Start("sleep", "60")!;
        try
        {
            string Temp(string file, int pid) => _folder.File($"{file}.{pid}.tmp");
            var gone = Temp("knifeswarm-20270102-101010-001.png", finished.Id);
            File.WriteAllText(gone, "half a screenshot");
            File.WriteAllText(Temp("knifeswarm-20270102-101011-002.replay.jsonl", running.Id), "being written");
            File.WriteAllText(Temp("holiday.png", finished.Id), "someone else's");
            File.WriteAllText(_folder.File("knifeswarm-20270102-101012-003.png"), "a saved screenshot");
            // A directory stays even though its name has the prefix, a dead process id and the
            // .tmp ending.
            Directory.CreateDirectory(Temp("knifeswarm-folder", finished.Id));
            var before = Directory.GetFileSystemEntries(_folder.Path).Order().ToList();

            Assert.Equal(1, AtomicFile.RemoveLeftoversIn(_folder.Path, "knifeswarm-"));

            // Comparing the full listing also catches files added or renamed.
            Assert.Equal(before.Where(path => path != gone), Directory.GetFileSystemEntries(_folder.Path).Order());
        }
        finally
        {
            running.Kill();
        }
    }
}
