using Newtonsoft.Json;

namespace korvo.tournament;

/// <summary>One tournament as the server reports it; its times are milliseconds as read and whole seconds once <see cref="Read"/> has run.</summary>
public class Tournament
{
    public string? tournamentID;
    public int tierID;
    [JsonConverter(typeof(StateConverter))] public string? state;
    public long startTime;
    public long endTime;
    public long prizePool;
    [JsonIgnore] public TournamentStatus stateEnum;

    /// <summary>The state by its exact name; a number or a name of another case names no state.</summary>
    public static bool TryParseState(string? state, out TournamentStatus status) =>
        Enum.TryParse(state, false, out status) && Enum.IsDefined(status) && !int.TryParse(state, out _);

    // A state that names no status makes the record, and with it the whole reply, unreadable.
    sealed class StateConverter : JsonConverter<string?>
    {
        public override string? ReadJson(JsonReader reader, Type objectType, string? existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            var text = reader.TokenType == JsonToken.Null ? null : reader.Value?.ToString();
            if (!TryParseState(text, out _)) throw new JsonSerializationException("Unknown tournament state \"" + text + "\"");
            return text;
        }

        public override void WriteJson(JsonWriter writer, string? value, JsonSerializer serializer) => writer.WriteValue(value);
    }

    /// <summary>
    /// The state from its name (exact), and the times in seconds: the start a little later and the end a little
    /// earlier than the server's, by the tournaments file's delays. False, with nothing changed, when the state
    /// names no status.
    /// </summary>
    public bool Read(int startDelayMs, int endAdvanceMs)
    {
        if (!TryParseState(state, out var parsed)) return false;
        stateEnum = parsed;
        startTime = (startTime + startDelayMs) / 1000;
        endTime = (endTime - endAdvanceMs) / 1000;
        return true;
    }
}
