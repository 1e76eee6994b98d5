namespace Tarvik.Game.Online;

/// <summary>A whole change of the top five as sent to the service: the round's ticket and, per position, the tag read and the record wanted.</summary>
public sealed class BoardChange
{
    public string? ticket;
    public BoardChangePosition[] positions = [];
    /// <summary>The round's recording (base64), for a service that checks scores by replaying them; left out otherwise.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public string? recording;
}

/// <summary>One position of a <see cref="BoardChange"/>.</summary>
public sealed class BoardChangePosition
{
    public string name = "";
    public string ifMatch = "";
    public User? record;
}

/// <summary>The service's answer to a ticket request at the round's start.</summary>
public sealed class RoundTicket
{
    public string ticket = "";
    public long expiresInSeconds;
    /// <summary>True when the service replays each round to check its score: the change then carries the recording.</summary>
    public bool wantsRecording;
}

/// <summary>The body of a ticket request (nothing is asked for but the ticket).</summary>
public sealed class RoundTicketRequest;
