using System.Text.Json.Serialization;
using Varnog.Server.Liveops.Boosts;
using Varnog.Server.Liveops.Challenges;

namespace Varnog.Server.Json;

/// <summary>
/// Compiled readers and writers of the player records every spin reads and writes, in the one stored-record form of
/// <see cref="StoredRecordJson"/> (camel-case members, read back ignoring case and taking numbers written as text, so
/// rows stored with upper-case members still read): a spin's write transaction holds the store's one writer, and
/// describing these records at run time on every spin was a large part of its time.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, PropertyNameCaseInsensitive = true,
    NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(DailyChallengeSet))]
internal sealed partial class StoredJson : JsonSerializerContext;

/// <summary>
/// Records kept under the game's own field names (public fields, not properties), the form the game is sent them in
/// too: the stored text is the wire text with the server's own members beside it, member names as they are written.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(BoostStateRecord.Stored))]
[JsonSerializable(typeof(BoostStateRecord))]
internal sealed partial class StoredFieldsJson : JsonSerializerContext;
