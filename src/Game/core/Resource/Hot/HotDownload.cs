using System.Globalization;
using System.Security.Cryptography;
using Engine;
using QuorlaGame.Net;

namespace QuorlaGame.ZeroHot;

/// <summary>
/// Stores what the bundle side fetches: the body is streamed into a temporary file beside the
/// target, under a byte cap, its length checked against the announced one and its SHA-256 against
/// the expected digest when there is one; only then is it moved onto the target. A failed, short,
/// over-long or damaged fetch leaves neither the temporary file nor a changed target behind.
/// Downloads go through the game's HTTP client for remote files.
/// </summary>
internal static class HotDownload
{
    public const string TooLarge = "文件过大";
    public const string Incomplete = "下载不完整";
    public const string DigestMismatch = "SHA-256 不符";

    /// <summary>
    /// GETs <paramref name="uri"/> into <paramref name="target"/> within <paramref name="timeout"/> as a
    /// whole; the error text, or null once it is stored. Started on the game thread, the fetch counts as
    /// that thread's outstanding work until it ends, so a host that joins such work waits for it.
    /// </summary>
    public static Task<string?> ToFile(Uri uri, string target, long maxBytes, string? sha256, TimeSpan timeout) =>
        Tracked(Fetch(uri, target, maxBytes, sha256, timeout), "fetch " + Path.GetFileName(target));

    /// <summary>
    /// Marks <paramref name="work"/>, started on the game thread, as that thread's outstanding work
    /// until it ends (see <see cref="MainThreadContext.Track"/>); gives it back.
    /// </summary>
    public static Task<T> Tracked<T>(Task<T> work, string what)
    {
        EngineLoop.CurrentOrNull?.Context.Track(work, what);
        return work;
    }

    static async Task<string?> Fetch(Uri uri, string target, long maxBytes, string? sha256, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await RemotePicture.Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return "HTTP " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture);
            long? length = response.Content.Headers.ContentLength;
            if (length > maxBytes) return TooLarge;
            // No step resumes on the caller's context: a game thread that waits for the fetch does not run it.
            var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            await using (body.ConfigureAwait(false))
                return await Store(body, length, target, maxBytes, sha256, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) { return "下载超时"; }
        catch (HttpRequestException e) { return e.Message; }
        catch (IOException e) { return e.Message; }
    }

    /// <summary>Copies a local file into <paramref name="target"/> under the same checks; the error text, or null.</summary>
    public static Task<string?> CopyFile(string source, string target, long maxBytes, string? sha256) =>
        Tracked(Copy(source, target, maxBytes, sha256), "copy " + Path.GetFileName(target));

    static async Task<string?> Copy(string source, string target, long maxBytes, string? sha256)
    {
        try
        {
            var body = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, useAsync: true);
            await using (body.ConfigureAwait(false))
            {
                if (body.Length > maxBytes) return TooLarge;
                return await Store(body, body.Length, target, maxBytes, sha256, CancellationToken.None).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

    static async Task<string?> Store(Stream body, long? length, string target, long maxBytes, string? sha256, CancellationToken token)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(target))!;
        string temp = Path.Combine(folder, "." + Path.GetFileName(target) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            long total = 0;
            var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024, useAsync: true);
            await using (file.ConfigureAwait(false))
            {
                var buffer = new byte[64 * 1024];
                int n;
                while ((n = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
                {
                    total += n;
                    if (total > maxBytes) return TooLarge;
                    hash.AppendData(buffer, 0, n);
                    await file.WriteAsync(buffer.AsMemory(0, n), token).ConfigureAwait(false);
                }
            }
            if (length is { } expected && total != expected) return Incomplete;
            if (!string.IsNullOrEmpty(sha256) && !string.Equals(Convert.ToHexStringLower(hash.GetHashAndReset()), sha256, StringComparison.OrdinalIgnoreCase))
                return DigestMismatch;
            File.Move(temp, target, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
        finally
        {
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
