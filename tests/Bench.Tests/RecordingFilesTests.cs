/*
 * Checks that RecordingFiles.DeleteRecordings tells recordings apart by the process id in their
 * names. The test writes one for itself, one for a live child and one for an exited child, plus a
 * file with no id, then looks at which remain. It needs the sleep and true commands to start the
 * children.
 */
using System.Diagnostics;

namespace Bench.Tests;

/// <summary>The frame recordings a bench run leaves in the temporary folder, and which of them it deletes.</summary>
public class RecordingFilesTests
{
    [Fact]
    public void A_run_deletes_its_own_recordings_and_those_of_ended_runs_but_not_a_running_bench_s()
    {
        string folder = Directory.CreateTempSubdirectory("bench-recordings-").FullName;
        using var other = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        // The child must have exited before the deletion, and its id is read before Dispose, since
        // Id throws afterwards.
        ended.WaitForExit();
        int endedPid = ended.Id;
        ended.Dispose();
        try
        {
            string own = Write(folder, Environment.ProcessId, "busy-1");
            string running = Write(folder, other.Id, "busy-1");
            string stale = Write(folder, endedPid, "idle");
            string unrelated = Path.Combine(folder, "snackstreet-bench-startup.bin");
            File.WriteAllText(unrelated, "");

            RecordingFiles.DeleteRecordings(folder);

            Assert.False(File.Exists(own));
            Assert.False(File.Exists(stale));
            Assert.True(File.Exists(running), "a bench still running keeps its recordings");
            Assert.True(File.Exists(unrelated));
        }
        finally
        {
            // Disposing a Process does not end it; without this the child would sleep out its 30
            // seconds.
            other.Kill();
            Directory.Delete(folder, recursive: true);
        }
    }

    static string Write(string folder, int pid, string name)
    {
        string f = Path.Combine(folder, $"snackstreet-bench-frames-{pid}-{name}.bin");
        File.WriteAllText(f, "frames");
        return f;
    }
}
