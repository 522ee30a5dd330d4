using System.Collections;
using System.Text.Json;
using Engine;

namespace QuorlaGame.Net.Tools;

/// <summary>
/// Plain GET and form POST requests run as routines on the per-frame runner; callbacks run on the
/// main thread with the error text (null when there is none) and the reply. Only http and https
/// addresses are requested; any other gets an error callback and no request.
/// </summary>
public static class WebRequestTool
{
    public const int TimeoutSeconds = 15;

    static readonly HttpClient s_client = GameHttp.CreateClient(new HttpClientHandler(), TimeSpan.FromSeconds(TimeoutSeconds), NetSettings.MaxTextBytes);

    public static void Get(string uri, Action<string?, string?> callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        if (!TryAddress(uri, out var address, out var error)) { callBack(error, null); return; }
        RoutineManager.Inst.ExecuteOnce(Run(() => s_client.GetAsync(address), callBack));
    }

    public static void Get(string uri, Action<string?, Dictionary<string, string>?> callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        Get(uri, (string? error, string? text) => Map(error, text, callBack));
    }

    public static void Post(string uri, Dictionary<string, string> data, Action<string?, Dictionary<string, string>?> callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        Log.I("Send Http Post ->" + uri);
        if (!TryAddress(uri, out var address, out var error))
        {
            Log.E(error);
            callBack(error, null);
            return;
        }
        var fields = new Dictionary<string, string>(data ?? new Dictionary<string, string>());
        RoutineManager.Inst.ExecuteOnce(Run(() => s_client.PostAsync(address, new FormUrlEncodedContent(fields)), (err, text) =>
        {
            if (err != null) Log.E(err);
            Map(err, text, callBack);
        }));
    }

    /// <summary>
    /// The pairs of a text "a=1&amp;b=2": split at "&amp;", each part at "=", the first two pieces
    /// as key and value. A part without "=" or a repeated key is logged and ends the parse with
    /// the map built so far.
    /// </summary>
    public static Dictionary<string, string> ParseString(string? ss)
    {
        var map = new Dictionary<string, string>();
        if (string.IsNullOrEmpty(ss)) return map;
        try
        {
            foreach (var part in ss.Split('&'))
            {
                var pieces = part.Split('=');
                if (pieces.Length < 2) throw new FormatException("no '=' in \"" + part + "\"");
                map.Add(pieces[0], pieces[1]);
            }
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Log.E("ParseString: " + e.Message);
        }
        return map;
    }

    static bool TryAddress(string? uri, out Uri address, out string error)
    {
        if (Uri.TryCreate(uri, UriKind.Absolute, out address!)
            && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps))
        {
            error = "";
            return true;
        }
        error = "only http and https addresses are requested: " + uri;
        return false;
    }

    static IEnumerator Run(Func<Task<HttpResponseMessage>> send, Action<string?, string?> callBack)
    {
        var task = Fetch(send);
        EngineLoop.CurrentOrNull?.Context.Track(task, "web request");
        yield return new WaitUntil(() => task.IsCompleted);
        var (error, text) = task.Result;
        callBack(error, text);
    }

    static async Task<(string? error, string? text)> Fetch(Func<Task<HttpResponseMessage>> send)
    {
        try
        {
            using var reply = await send().ConfigureAwait(false);
            string text = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
            return reply.IsSuccessStatusCode ? (null, text) : ("HTTP " + (int)reply.StatusCode + " " + reply.ReasonPhrase, text);
        }
        catch (TaskCanceledException) { return ("request timed out", null); }
        catch (HttpRequestException e) { return (e.Message, null); }
    }

    /// <summary>The members of a JSON object reply as texts (a member that is not a string keeps its JSON text).</summary>
    static void Map(string? error, string? text, Action<string?, Dictionary<string, string>?> callBack)
    {
        if (error != null || text == null) { callBack(error, null); return; }
        Dictionary<string, string> map;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { callBack("the reply is not a JSON object", null); return; }
            map = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
                map[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        catch (JsonException) { callBack("the reply is not a JSON object", null); return; }
        callBack(null, map);
    }
}
