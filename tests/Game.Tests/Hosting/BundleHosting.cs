using Engine;

namespace Game.Tests.Hosting;

/// <summary>The bundle side of a host made by <see cref="Hosts.Bundles"/>: its folders and a run of the download or unpacking work.</summary>
static class BundleHosting
{
    extension(GameHost h)
    {
        /// <summary>The streaming-assets folder now: the update source and, for the streaming location, the bundle folder.</summary>
        public string Streaming => Application.streamingAssetsPath;

        public string Persistent => Application.persistentDataPath;

        /// <summary>Switches the engine log on; the game log of a fresh session is on, with no log file.</summary>
        public void LogOn() => Debug.Enabled = true;

        /// <summary>Writes a file under the streaming-assets folder; gives its full path.</summary>
        public string WriteSource(string relative, byte[] bytes)
        {
            var path = Path.Combine(Application.streamingAssetsPath, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            return path;
        }

        /// <summary>Starts the work on the game thread and runs frames until its task ends (at most 100,000 frames); its fault is thrown here.</summary>
        public void Drive(Func<Task> start)
        {
            Task? task = null;
            h.Loop.Context.Post(_ => task = start(), null);
            h.Host.RunUntil(() => task is { IsCompleted: true }, 100_000, "the run finishes");
            task!.GetAwaiter().GetResult();
        }
    }
}
