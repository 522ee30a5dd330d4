namespace Desktop;

/// <summary>
/// The running copy's hold on its data folder: a lock file opened for this process alone (on Linux
/// and macOS an advisory lock the system drops with the process, however it ends), so a second copy
/// on the same folder is told and stops instead of writing over the first one's saves.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "snackstreet.lock";

    readonly FileStream _file;

    DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock; null when another copy holds it. Throws when the file cannot be made at all.</summary>
    public static DataFolderLock? TryTake(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            // The holder's process id, for whoever looks: the lock itself is the open file.
            file.SetLength(0);
            var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            file.Write(id);
            file.Flush();
            return new DataFolderLock(file);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}

/// <summary>The window would run on a video driver nobody can see (no display); the message is the program's one line.</summary>
public sealed class NoDisplayException() : Exception(Text)
{
    public const string Text = "error: there is no display to show the window on (DISPLAY and WAYLAND_DISPLAY are not set); on a machine without one, run the game under xvfb-run (xvfb-run -a SnackStreet)";
}
