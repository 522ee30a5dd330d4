namespace QuorlaGame.Net;

/// <summary>
/// The game's HTTP factory: every <see cref="HttpClient"/> of the game is made here around its own
/// network handler (time-outs, redirects, cookies as the client needs them). The clients are the
/// process's; the host's handler is the game session's: while the sending thread's session has a
/// <see cref="Handler"/>, every game client sends through it instead of the network, and it may hand
/// a request it does not answer itself back to that client's own network handler with
/// <see cref="SendOnNetwork"/>.
/// </summary>
public static class GameHttp
{
    static readonly HttpRequestOptionsKey<HttpMessageInvoker> s_network = new("GameHttp.Network");

    /// <summary>The handler every game client sends through in place of the network in the current session; null: the network.</summary>
    public static HttpMessageHandler? Handler { get => s_session.Value.Handler; set => s_session.Value.Handler = value; }

    sealed class SessionState
    {
        public HttpMessageHandler? Handler;
    }
    static readonly SessionSlot<SessionState> s_session = new();

    /// <summary>A client that sends through <paramref name="network"/>, or through <see cref="Handler"/> while one is set.</summary>
    internal static HttpClient CreateClient(HttpMessageHandler network, TimeSpan timeout, long? maxResponseContentBufferSize = null)
    {
        var client = new HttpClient(new Switch(network)) { Timeout = timeout };
        if (maxResponseContentBufferSize is long max) client.MaxResponseContentBufferSize = max;
        return client;
    }

    /// <summary>
    /// Sends a request that reached <see cref="Handler"/> through the network handler of the game
    /// client that sent it.
    /// </summary>
    public static Task<HttpResponseMessage> SendOnNetwork(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!request.Options.TryGetValue(s_network, out var network))
            throw new InvalidOperationException("The request was not sent by a game client.");
        return network.SendAsync(request, cancellationToken);
    }

    /// <summary>Hands each request to the host's handler when one is set, else to the network handler.</summary>
    sealed class Switch : DelegatingHandler
    {
        readonly HttpMessageInvoker _network;

        public Switch(HttpMessageHandler network) : base(network)
        {
            _network = new HttpMessageInvoker(network, disposeHandler: false);
        }

        // Read on the thread that sends, so the request goes where that thread's session says.
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var host = Handler;
            if (host == null) return base.SendAsync(request, cancellationToken);
            request.Options.Set(s_network, _network);
            return new HttpMessageInvoker(host, disposeHandler: false).SendAsync(request, cancellationToken);
        }
    }
}
