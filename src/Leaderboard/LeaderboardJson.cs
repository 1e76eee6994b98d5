using System.Text.Json;
using System.Text.Json.Serialization;
using Tarvik.Leaderboard.Board;
using Tarvik.Leaderboard.Web;

namespace Tarvik.Leaderboard;

/// <summary>Every JSON shape the service reads or writes, compiled ahead so no answer needs reflection (the game's build is trimmed).</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    MaxDepth = 8)]
[JsonSerializable(typeof(ErrorAnswer))]
[JsonSerializable(typeof(HealthAnswer))]
[JsonSerializable(typeof(UserRecord))]
[JsonSerializable(typeof(TicketAnswer))]
[JsonSerializable(typeof(BoardAnswer))]
[JsonSerializable(typeof(BoardChangeRequest))]
[JsonSerializable(typeof(TopFiveDocument))]
internal sealed partial class LeaderboardJson : JsonSerializerContext;

/// <summary>Every refusal's body: {"error":"one line"}.</summary>
internal sealed record ErrorAnswer(string Error);

/// <summary>{"status":"ok"} while the service and its store answer.</summary>
internal sealed record HealthAnswer(string Status);

/// <summary>A round ticket: its id and lifetime, and whether this service wants the round's recording with the change.</summary>
internal sealed record TicketAnswer(
    string Ticket,
    long ExpiresInSeconds,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] bool? WantsRecording);

/// <summary>The answer to a change that went in: every board position with its new tag and document.</summary>
internal sealed record BoardAnswer(BoardAnswerPosition[] Positions);

internal sealed record BoardAnswerPosition(string Name, string Etag, [property: JsonConverter(typeof(StoredJsonConverter))] string? Record);

/// <summary>A board change as the client sends it; <see cref="BoardEndpoints"/> checks what the shape cannot say.</summary>
internal sealed record BoardChangeRequest(string? Ticket, [property: JsonRequired] PositionChange[] Positions, string? Recording);

/// <summary>One position of a board change: its name, the tag read there and the record wanted there (null: none).</summary>
internal sealed record PositionChange([property: JsonRequired] string Name, [property: JsonRequired] string IfMatch, [property: JsonRequired] JsonElement? Record);

/// <summary>The top five as the page shows them; scores as strings so 64-bit values stay exact in a browser.</summary>
internal sealed record TopFiveDocument(TopFiveItem[] Entries);

internal sealed record TopFiveItem(int Rank, string? Name, string? Score);

/// <summary>Writes a document already stored (canonical JSON) as it is, or null.</summary>
internal sealed class StoredJsonConverter : JsonConverter<string?>
{
    public override bool HandleNull => true;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new NotSupportedException("Stored documents are only written.");

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options)
    {
        if (value == null)
            writer.WriteNullValue();
        else
            writer.WriteRawValue(value, skipInputValidation: true);
    }
}
