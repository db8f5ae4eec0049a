using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Varnog.Server.Collections;
using Varnog.Server.Competitions;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Liveops.DailyChallengesV2;
using Varnog.Server.Liveops.DeruvuZezuzez;
using Varnog.Server.Liveops.EventPass;
using Varnog.Server.Liveops.InjectableCurrency;
using Varnog.Server.Liveops.Quests;
using Varnog.Server.Liveops.ZodedAZizer;
using Varnog.Server.Liveops.ZudizuVaru;
using Varnog.Server.Lorevy;

namespace Varnog.Server.Tests.Players;

/// <summary>
/// The feature records kept as JSON text share one set of serializer options. Each kind had options of its own when
/// rows were first stored: a record with every member set, as those options wrote it, must read back whole and be
/// written again to the same text, and a record is written as they wrote it.
/// </summary>
public sealed class StoredFeatureRecordJsonTests
{
    static readonly JsonSerializerOptions CamelCase = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };
    static readonly JsonSerializerOptions CamelCaseEveryMember = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.Never };

    sealed record Kind(string Name, Type Type, JsonSerializerOptions Earlier, Func<string, object?> Read, Func<object, string> Write);

    static Kind Of<T>(JsonSerializerOptions earlier, Func<string, T?> read, Func<T, string> write) where T : class =>
        new(typeof(T).Name, typeof(T), earlier, text => read(text), record => write((T)record));

    static readonly Kind[] Kinds =
    [
        Of(new JsonSerializerOptions { NumberHandling = JsonNumberHandling.AllowReadingFromString }, CollectionsRecord.FromJson, r => r.ToJson()),
        Of(CamelCase, FennicRecord.FromJson, r => r.ToJson()),
        Of(CamelCase, LeagueRecord.FromJson, r => r.ToJson()),
        Of(CamelCase, TournamentRecord.FromJson, r => r.ToJson()),
        Of(CamelCase, VipTourneyRecord.FromJson, r => r.ToJson()),
        Of(CamelCaseEveryMember, PassState.FromJson, r => r.ToJson()),
        Of(new JsonSerializerOptions { DefaultIgnoreCondition = JsonIgnoreCondition.Never }, DailyChallengesV2ServerState.FromJson, r => r.ToJson()),
        Of(CamelCase, DeruvuZezuzezRecord.FromJson, r => r.ToJson()),
        Of(CamelCaseEveryMember, EventPassServerState.FromJson, r => r.ToJson()),
        Of(CamelCase, InjectableCurrencyRecord.FromJson, r => r.ToJson()),
        Of(new JsonSerializerOptions(), QuestsServerState.FromJson, r => r.ToJson()),
        Of(CamelCase, ZodedAZizerRecord.FromJson, r => r.ToJson()),
        Of(CamelCase, ZudizuVaruRecord.FromJson, r => r.ToJson()),
        Of(new JsonSerializerOptions { PropertyNameCaseInsensitive = true }, LorevyRecord.FromJson, r => r.ToJson()),
    ];

    public static TheoryData<string> KindNames() => [.. Kinds.Select(k => k.Name)];

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_record_stored_in_its_earlier_form_reads_back_whole_and_is_written_to_the_same_text(string name)
    {
        var kind = Kinds.Single(k => k.Name == name);
        var record = Filled.Make(kind.Type);
        string stored = JsonSerializer.Serialize(record, kind.Type, kind.Earlier);

        Assert.Equal(stored, kind.Write(record));
        var read = kind.Read(stored);
        Assert.NotNull(read);
        Assert.Equal(stored, kind.Write(read));
    }

    // Records first stored with the serializer's defaults (upper-case members) are written in the one form now; a row
    // stored before reads back whole.
    static readonly Kind[] UpperCaseKinds =
    [
        Of(new JsonSerializerOptions(), text => Varnog.Server.Json.StoredRecordJson.Read<Varnog.Server.Bingo.BingoBook>(text), Varnog.Server.Json.StoredRecordJson.Write),
        Of(new JsonSerializerOptions(), text => Varnog.Server.Json.StoredRecordJson.Read<Varnog.Server.Liveops.Bonuses.PeriodicBonusBook>(text), Varnog.Server.Json.StoredRecordJson.Write),
    ];

    public static TheoryData<string> UpperCaseKindNames() => [.. UpperCaseKinds.Select(k => k.Name)];

    [Theory]
    [MemberData(nameof(UpperCaseKindNames))]
    public void A_record_stored_with_upper_case_members_reads_back_whole_and_is_written_in_the_one_form(string name)
    {
        var kind = UpperCaseKinds.Single(k => k.Name == name);
        var record = Filled.Make(kind.Type);
        string before = JsonSerializer.Serialize(record, kind.Type, kind.Earlier);

        var read = kind.Read(before);

        Assert.NotNull(read);
        Assert.Equal(kind.Write(record), kind.Write(read));
        Assert.NotEqual(before, kind.Write(read));
    }

    // The magic spins' pending choice, kept as text between the wheel's draw and its claim.
    [Fact]
    public void A_magic_spin_choice_stored_with_upper_case_members_reads_back_whole()
    {
        var choice = new Varnog.Server.Play.MagicSpinChoices.Choice("frostpeak", "SPINS", 5, 10, "icon", 0, "free_spins", "Loading");

        Assert.Equal(choice, Varnog.Server.Play.MagicSpinChoices.Choice.FromJson(JsonSerializer.Serialize(choice)));
        Assert.Equal(choice, Varnog.Server.Play.MagicSpinChoices.Choice.FromJson(choice.ToJson()));
        Assert.Contains("\"machineId\":\"frostpeak\"", choice.ToJson(), StringComparison.Ordinal);

        // The wheel's pending outcome as it is stored: one an earlier build wrote is read whole, not taken for none
        // (which would draw the wheel again).
        var pending = new Varnog.Server.Play.FreeSpinRewardServlets.Pending(choice, true, "MAGIC_SPIN");
        Assert.Equal(pending, Varnog.Server.Play.FreeSpinRewardServlets.Pending.FromJson(JsonSerializer.Serialize(pending)));
        Assert.Equal(pending, Varnog.Server.Play.FreeSpinRewardServlets.Pending.FromJson(pending.ToJson()));
    }

    // Every public member of a record set to a value other than its default, lists and maps with one filled entry, so a
    // member written or read under another name shows in the text.
    static class Filled
    {
        static int _next = 1;

        public static object Make(Type type, int depth = 0)
        {
            var record = Activator.CreateInstance(type)!;
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (!property.CanWrite || property.GetIndexParameters().Length > 0 || property.GetCustomAttribute<JsonIgnoreAttribute>() is { Condition: JsonIgnoreCondition.Always }) continue;
                if (Value(property.PropertyType, depth) is { } value) property.SetValue(record, value);
            }
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (!field.IsInitOnly && Value(field.FieldType, depth) is { } value) field.SetValue(record, value);
            return record;
        }

        static object? Value(Type type, int depth)
        {
            type = Nullable.GetUnderlyingType(type) ?? type;
            int n = _next++;
            // Text that is itself JSON, as some records keep a settlement or a list as text and show it parsed.
            if (type == typeof(string)) return "[" + n + "]";
            if (type == typeof(bool)) return n % 2 == 0;
            if (type == typeof(int)) return n;
            if (type == typeof(long)) return 1_000_000_000L + n;
            if (type == typeof(double)) return n + 0.5;
            if (type == typeof(float)) return n + 0.25f;
            if (type.IsEnum) return Enum.GetValues(type).GetValue(Enum.GetValues(type).Length - 1);
            if (typeof(JsonNode).IsAssignableFrom(type)) return type == typeof(JsonArray) ? new JsonArray(n) : type == typeof(JsonObject) ? new JsonObject { ["n"] = n } : JsonValue.Create(n);
            if (depth > 3) return null;
            if (type.IsArray) return Listed(type.GetElementType()!, depth, (element, item) => { var a = Array.CreateInstance(element, 1); a.SetValue(item, 0); return a; });
            if (type.IsGenericType && type.GetGenericArguments() is [var element] && typeof(IList).IsAssignableFrom(type))
                return Listed(element, depth, (_, item) => { var list = (IList)Activator.CreateInstance(type)!; list.Add(item); return list; });
            if (type.IsGenericType && type.GetGenericArguments() is [var key, var item] && typeof(IDictionary).IsAssignableFrom(type))
            {
                var map = (IDictionary)Activator.CreateInstance(type)!;
                if (Value(key, depth + 1) is { } k && Value(item, depth + 1) is { } v) map[k] = v;
                return map;
            }
            if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null && type != typeof(object)) return Make(type, depth + 1);
            return null;
        }

        static object? Listed(Type element, int depth, Func<Type, object, object> make) =>
            Value(element, depth + 1) is { } item ? make(element, item) : null;
    }
}
