using System.Diagnostics;

namespace Bench;

/// <summary>The frame recordings the street runs leave in the temporary folder for their bare replays.</summary>
static class RecordingFiles
{
    /// <summary>
    /// Deletes this run's frame recordings, and those a run that has ended left behind. Another bench
    /// running at the same time keeps its own.
    /// </summary>
    internal static void DeleteRecordings(string folder)
    {
        foreach (var f in Directory.GetFiles(folder, "snackstreet-bench-frames-*-*.bin"))
        {
            string[] parts = Path.GetFileNameWithoutExtension(f).Split('-');
            if (parts.Length < 5 || !int.TryParse(parts[3], out int pid)) continue;
            if (pid == Environment.ProcessId || !IsRunning(pid)) File.Delete(f);
        }
    }

    static bool IsRunning(int pid)
    {
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
    }
}
