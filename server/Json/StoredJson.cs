using System.Text.Json.Serialization;
using Varnog.Server.Liveops.Boosts;
using Varnog.Server.Liveops.Challenges;

namespace Varnog.Server.Json;

/// <summary>
/// Compiled readers and writers of the player records every spin reads and writes, in the same form as the
/// serializer's defaults write them (so rows stored before read back unchanged): a spin's write transaction holds
/// the store's one writer, and describing these records at run time on every spin was a large part of its time.
/// </summary>
[JsonSerializable(typeof(DailyChallengeSet))]
internal sealed partial class StoredJson : JsonSerializerContext;

/// <summary>The same for records kept under the game's own field names (public fields, not properties).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(BoostStateRecord.Stored))]
[JsonSerializable(typeof(BoostStateRecord))]
internal sealed partial class StoredFieldsJson : JsonSerializerContext;
