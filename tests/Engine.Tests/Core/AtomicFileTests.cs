namespace Engine.Tests.Core;

public class AtomicFileTests
{
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [SkippableFact]
    public void written_files_are_readable_by_their_owner_only_even_over_open_files_and_old_temporaries()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes");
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

            foreach (var path in new[] { fresh, replaced, leftover })
            {
                AtomicFile.WriteAllText(path, "new");
                Assert.Equal("new", File.ReadAllText(path));
                Assert.Equal(OwnerOnly, File.GetUnixFileMode(path));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    static bool DirectCallsKnown => OperatingSystem.IsLinux()
        && System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture is System.Runtime.InteropServices.Architecture.X64 or System.Runtime.InteropServices.Architecture.Arm64;

    [SkippableFact]
    public void writes_through_system_calls_give_the_stream_writes_files_and_modes_and_a_repeated_write_allocates_nothing()
    {
        Skip.IfNot(DirectCallsKnown, "the system calls are made on 64-bit Linux only");
        if (OperatingSystem.IsWindows()) return;
        string root = Path.Combine(Path.GetTempPath(), "snackstreet-atomic-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = new Dictionary<bool, List<(byte[] Bytes, UnixFileMode Mode, bool Kept)>>();
            foreach (bool direct in new[] { true, false })
            {
                AtomicFile.DirectCalls = direct;
                string dir = Path.Combine(root, direct ? "direct" : "stream");
                Directory.CreateDirectory(dir);
                string replaced = Path.Combine(dir, "prefs.json");
                File.WriteAllText(replaced, "old");
                File.SetUnixFileMode(replaced, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                // A left-over temporary file of this thread, longer than the new bytes and readable by all.
                string leftover = Path.Combine(dir, "Data.json");
                string tmp = Path.Combine(dir, ".Data.json." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp");
                File.WriteAllText(tmp, new string('x', 5000));
                File.SetUnixFileMode(tmp, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                // A folder not made yet, and a file replaced with its old one kept.
                string fresh = Path.Combine(dir, "sub", "fresh.bin");
                string save = Path.Combine(dir, "save.txt");
                File.WriteAllText(save, "first");
                var bytes = "{\n  \"k\": \"值\"\n}"u8.ToArray();
                var list = files[direct] = new();
                foreach (var path in new[] { replaced, leftover, fresh })
                {
                    AtomicFile.WriteAllBytes(path, bytes);
                    list.Add((File.ReadAllBytes(path), File.GetUnixFileMode(path), false));
                }
                Assert.Null(AtomicFile.WriteAllBytes(save, bytes, save + ".bak"));
                list.Add((File.ReadAllBytes(save), File.GetUnixFileMode(save), File.ReadAllText(save + ".bak") == "first"));
                Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));

                // The file stream, its handle and its strategy were made for each write (about 160 bytes).
                AtomicFile.WriteAllBytes(replaced, bytes);
                long before = GC.GetAllocatedBytesForCurrentThread();
                AtomicFile.WriteAllBytes(replaced, bytes);
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                if (direct) Assert.Equal(0, spent);
                else Assert.True(spent > 0, "the stream write measured nothing");
            }
            Assert.Equal(files[false], files[true], (a, b) => a.Bytes.AsSpan().SequenceEqual(b.Bytes) && a.Mode == b.Mode && a.Kept == b.Kept);
            Assert.All(files[true], f => Assert.Equal(OwnerOnly, f.Mode));
        }
        finally
        {
            AtomicFile.DirectCalls = true;
            Directory.Delete(root, true);
        }
    }

    [SkippableFact]
    public void a_write_the_system_calls_cannot_make_is_made_again_through_the_stream_and_throws_what_it_throws()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix paths");
        string dir = Path.Combine(Path.GetTempPath(), "snackstreet-atomic-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The target is a folder: the move fails, and the stream's move says why.
            string folder = Path.Combine(dir, "taken");
            Directory.CreateDirectory(Path.Combine(folder, "inside"));
            var e = Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(folder, "x"u8));
            Assert.True(Directory.Exists(folder));
            Assert.NotNull(e.Message);
            // Under a file instead of a folder: the temporary file cannot be made.
            string file = Path.Combine(dir, "plain");
            File.WriteAllText(file, "plain");
            Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(Path.Combine(file, "under.json"), "x"u8));
            Assert.Equal("plain", File.ReadAllText(file));
        }
        finally { Directory.Delete(dir, true); }
    }
}
