namespace QuorlaGame.Net;

/// <summary>The error texts of a failed send, shared by the game-server client and the downloads.</summary>
internal static class TransportErrors
{
    /// <summary>"HTTP/1.1 {code} {reason}" of a reply that is not a success.</summary>
    public static string Status(HttpResponseMessage response) =>
        "HTTP/1.1 " + ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + response.ReasonPhrase;

    /// <summary>The text of an exception that ends a send (time-out, no connection, broken stream), or null for any other.</summary>
    public static string? Describe(Exception e) => e switch
    {
        OperationCanceledException => "Request timeout",
        HttpRequestException h => "Cannot connect to destination host: " + h.HttpRequestError,
        IOException => "Connection error: " + e.GetType().Name,
        _ => null,
    };
}
