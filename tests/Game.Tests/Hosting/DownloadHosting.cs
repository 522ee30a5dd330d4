using Engine;
using QuorlaGame;

namespace Game.Tests.Hosting;

/// <summary>The game's file downloader on a host's scene.</summary>
static class DownloadHosting
{
    /// <summary>The object the downloader runs its work on.</summary>
    sealed class Downloads : Behaviour { }

    extension(GameHost h)
    {
        /// <summary>A file downloader of the game, run by an object of its own in the host's scene.</summary>
        public FileDownLoad FileDownloads() => new(new GameObject("dl").AddComponent<Downloads>());
    }
}
