using System.Text.Json.Nodes;

namespace Game.Tests.Net;

/// <summary>One request the fake server received, as it arrived and as it read it.</summary>
public sealed class FakeRequest
{
    public required string Method { get; init; }
    public required string Path { get; init; }
    public string Code => Path.TrimStart('/');
    /// <summary>The query of a GET, without the "?".</summary>
    public string? Query { get; init; }
    public string? KeyHeader { get; init; }
    public string? Authorization { get; init; }
    public string? RawC { get; init; }
    /// <summary>The per-user key recovered from the "key" header.</summary>
    public string? Key { get; init; }
    /// <summary>The deciphered JSON body.</summary>
    public string? Json { get; init; }
    public JsonObject? Body { get; init; }
    /// <summary>Why the server refused the request, or null when it passed every check.</summary>
    public string? Refusal { get; init; }
    public FakeFault Fault { get; init; }

    public string? Piece(string name) => Body?[name]?.GetValue<string>();
    public JsonObject? VerifyInfo => Body?["verifyinfo"] as JsonObject;
}
