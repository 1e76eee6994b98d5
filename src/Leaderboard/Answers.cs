using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Tarvik.Leaderboard;

/// <summary>The service's JSON answers: a body of the service's own shapes, or a one-line refusal {"error":"..."}.</summary>
internal static class Answers
{
    public const string JsonType = "application/json; charset=utf-8";

    public static readonly LeaderboardJson Json = LeaderboardJson.Default;

    /// <summary>
    /// <paramref name="value"/> as JSON with its status. Serialized whole first, so the answer keeps its Content-Length
    /// (the framework's own JSON result streams chunked).
    /// </summary>
    public static Utf8ContentHttpResult Of<T>(T value, JsonTypeInfo<T> type, int status = StatusCodes.Status200OK) =>
        TypedResults.Text(JsonSerializer.SerializeToUtf8Bytes(value, type), JsonType, status);

    /// <summary>A document that is already JSON (a stored record, or "null").</summary>
    public static Utf8ContentHttpResult Raw(string json) =>
        TypedResults.Text(System.Text.Encoding.UTF8.GetBytes(json), JsonType, StatusCodes.Status200OK);

    public static Utf8ContentHttpResult Error(int status, string message) => Of(new ErrorAnswer(message), Json.ErrorAnswer, status);
}
