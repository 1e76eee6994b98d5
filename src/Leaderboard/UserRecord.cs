using System.Buffers;
using System.Text.Json;

namespace Tarvik.Leaderboard;

/// <summary>
/// The wire form of one leaderboard record: a JSON object with exactly "userName" (a string) and "userScore"
/// (a whole number that fits 64 bits). Parsing is strict; writing gives the one canonical form that is stored.
/// Read token by token rather than by the serializer, so a refusal names the rule it broke in one line.
/// </summary>
internal readonly record struct UserRecord(string UserName, long UserScore)
{
    private static readonly JsonEncodedText NameMember = JsonEncodedText.Encode("userName");
    private static readonly JsonEncodedText ScoreMember = JsonEncodedText.Encode("userScore");

    /// <summary>Reads a record from a UTF-8 body; on failure returns false and a short reason for the client.</summary>
    public static bool TryParse(ReadOnlySequence<byte> body, int maxNameLength, out UserRecord record, out string error)
    {
        record = default;
        try
        {
            return TryRead(body, maxNameLength, out record, out error);
        }
        catch (JsonException)
        {
            error = "The body is not well-formed JSON.";
            return false;
        }
        catch (InvalidOperationException)
        {
            // Raised by the reader for text that decodes to invalid UTF-16 (such as an unpaired surrogate escape).
            error = "The body holds text that is not valid Unicode.";
            return false;
        }
    }

    private static bool TryRead(ReadOnlySequence<byte> body, int maxNameLength, out UserRecord record, out string error)
    {
        record = default;
        var reader = new Utf8JsonReader(body, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 4 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            error = "The body must be a JSON object with \"userName\" and \"userScore\".";
            return false;
        }

        string? name = null;
        long score = 0;
        var haveScore = false;
        while (true)
        {
            if (!reader.Read())
            {
                error = "The body is not well-formed JSON.";
                return false;
            }
            if (reader.TokenType == JsonTokenType.EndObject)
                break;
            // Inside an object the reader yields only property names here.
            if (reader.ValueTextEquals(NameMember.EncodedUtf8Bytes))
            {
                if (name != null)
                {
                    error = "\"userName\" appears more than once.";
                    return false;
                }
                reader.Read();
                if (reader.TokenType != JsonTokenType.String)
                {
                    error = "\"userName\" must be a string.";
                    return false;
                }
                name = reader.GetString()!;
            }
            else if (reader.ValueTextEquals(ScoreMember.EncodedUtf8Bytes))
            {
                if (haveScore)
                {
                    error = "\"userScore\" appears more than once.";
                    return false;
                }
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt64(out score))
                {
                    error = "\"userScore\" must be a whole number of at most 64 bits.";
                    return false;
                }
                haveScore = true;
            }
            else
            {
                error = "A record has only \"userName\" and \"userScore\".";
                return false;
            }
        }

        // Anything after the object (other than white space) is malformed; the reader throws on it.
        if (reader.Read())
        {
            error = "The body holds more than one JSON value.";
            return false;
        }
        if (name == null || !haveScore)
        {
            error = "A record needs both \"userName\" and \"userScore\".";
            return false;
        }
        if (name.Length > maxNameLength)
        {
            error = $"\"userName\" is longer than {maxNameLength} characters.";
            return false;
        }
        if (!IsPlainText(name))
        {
            error = "\"userName\" holds control characters or broken Unicode.";
            return false;
        }

        record = new UserRecord(name, score);
        error = "";
        return true;
    }

    /// <summary>The stored and answered form: the two members in order, no white space, markup-sensitive characters escaped.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, LeaderboardJson.Default.UserRecord);

    /// <summary>No control characters and every surrogate paired.</summary>
    private static bool IsPlainText(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsControl(c))
                return false;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                    return false;
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }
}
