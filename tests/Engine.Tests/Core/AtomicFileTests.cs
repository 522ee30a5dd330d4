/*
 * Checks that AtomicFile.WriteAllText leaves the new text in a file with owner-only access,
 * whatever stood at the target or at its temporary path before.
 */
namespace Engine.Tests.Core;

public class AtomicFileTests
{
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Fact]
    public void written_files_are_readable_by_their_owner_only_even_over_open_files_and_old_temporaries()
    {
        Skipping.When(OperatingSystem.IsWindows(), "Unix file modes");
        // The plain check is one the platform analyser understands, so the Unix-only calls below
        // raise no warning.
        if (OperatingSystem.IsWindows()) return;
        string dir = Path.Combine(Path.GetTempPath(), "snackstreet-atomic-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            const UnixFileMode open = OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
            string fresh = Path.Combine(dir, "fresh.json");
            string replaced = Path.Combine(dir, "prefs.json");
            File.WriteAllText(replaced, "old");
            File.SetUnixFileMode(replaced, open);
            string leftover = Path.Combine(dir, "Data.json");
            // A temporary file left by a killed write of this process and thread, readable by all.
            string tmp = Path.Combine(dir, ".Data.json." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp");
            File.WriteAllText(tmp, "half");
            File.SetUnixFileMode(tmp, open);

            // Three starts: no file at all, a target readable by all, and a stale temporary
            // readable by all. Writing over an existing file keeps its mode, so the last two would
            // stay open if the mode were set only on creation.
            foreach (var path in new[] { fresh, replaced, leftover })
            {
                AtomicFile.WriteAllText(path, "new");
                Assert.Equal("new", File.ReadAllText(path));
                Assert.Equal(OwnerOnly, File.GetUnixFileMode(path));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
