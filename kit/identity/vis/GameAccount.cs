using System.Reflection;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The player's account for this game at the identity service, with the logins attached to it.</summary>
public sealed class GameAccount : IEquatable<GameAccount>
{
    const string UnknownKey = "Unknown key '{0}' in parsing AccountGame with value '{1}'";
    const string UnknownLoginKey = "Unknown key '{0}' in parsing AccountGame.Logins with value '{1}'";
    const string UnknownSnid = "Unknown snid '{0}' in parsing AccountGame.Logins";

    // Only the networks the kit declares count: a number registered later by some other reader is still unknown here.
    static Dictionary<int, Snid> DeclaredSnids { get => DeclaredSnids_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<int, Snid>> DeclaredSnids_perGame = new(() => typeof(Snid).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.FieldType == typeof(Snid))
        .Select(f => (Snid)f.GetValue(null)!)
        .GroupBy(s => (int)s)
        .ToDictionary(g => g.Key, g => g.First()));

    public GameAccount()
    {
    }

    public GameAccount(bool active, int appId, IDictionary<Snid, Vid>? logins, Pid playerId)
    {
        Active = active;
        AppId = appId;
        Logins = logins ?? new Dictionary<Snid, Vid>();
        PlayerId = playerId;
    }

    public int AppId { get; set; }

    public Pid PlayerId { get; set; }

    public bool Active { get; set; }

    public IDictionary<Snid, Vid>? Logins { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("app_id", AppId);
        json.Put("player_id", IdentityJson.LongText(PlayerId.Value));
        json.Put("active", Active);
        if (Logins is not null)
        {
            json.ObjectKey("logins");
            json.ArrayBegin(Logins.Count);
            foreach (var (snid, vid) in Logins)
            {
                json.ObjectBegin();
                json.Put("sn_id", (int)snid);
                json.Put("vid", IdentityJson.LongText(vid.Value));
                json.ObjectEnd();
            }
            json.ArrayEnd();
        }
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => IdentityJson.RedactedRecordText(ToJson());

    public static GameAccount? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    public static GameAccount? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new GameAccount();
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "app_id": record.AppId = reader!.ReadInt() ?? 0; return true;
                case "player_id":
                    if (IdentityJson.LongTextOrNone(reader!) is { } pid) record.PlayerId = ToPid(pid);
                    return true;
                case "active": record.Active = reader!.ReadBool() ?? false; return true;
                case "logins": record.Logins = ReadLogins(reader!); return true;
                default: return false;
            }
        }, IdentityJson.LogUnknown<GameAccount>(UnknownKey));
        return record;
    }

    /// <summary>A player id read from the record: a number that is not positive is 0, logged by <see cref="Pid"/>.</summary>
    internal static Pid ToPid(long value) => new(value);

    // Two logins of one network: the later one replaces the earlier, as the map holds one per network.
    static Dictionary<Snid, Vid>? ReadLogins(JsonReader reader)
    {
        if (!reader.ReadArrayStart()) return null;
        var logins = new Dictionary<Snid, Vid>();
        if (!reader.ReadArrayInitial()) return logins;
        do
        {
            if (reader.Peek() == JsonToken.Null)
            {
                reader.ReadNull();
                continue;
            }
            if (!IdentityJson.BeginObject(reader)) continue;
            Snid? snid = null;
            Vid? vid = null;
            IdentityJson.ReadMembers(reader, key =>
            {
                switch (key)
                {
                    case "sn_id":
                        if (reader.ReadInt() is { } number)
                        {
                            if (DeclaredSnids.TryGetValue(number, out var known)) snid = known;
                            else Log<GameAccount>.Warn(UnknownSnid, number);
                        }
                        return true;
                    case "vid":
                        var text = IdentityJson.Text(reader);
                        if (text is not null && long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id)) vid = new Vid(id);
                        return true;
                    default: return false;
                }
            }, IdentityJson.LogUnknown<GameAccount>(UnknownLoginKey));
            if (snid is { } s && vid is { } v) logins[s] = v;
        }
        while (reader.ReadArrayNext());
        return logins;
    }

    public bool Equals(GameAccount? other)
    {
        if (ReferenceEquals(this, other)) return true;
        return other is not null && Active == other.Active && AppId == other.AppId && PlayerId == other.PlayerId && SameLogins(Logins, other.Logins);
    }

    static bool SameLogins(IDictionary<Snid, Vid>? a, IDictionary<Snid, Vid>? b)
    {
        if (a is null || b is null) return a is null && b is null;
        if (a.Count != b.Count) return false;
        foreach (var (snid, vid) in a)
            if (!b.TryGetValue(snid, out var other) || other != vid) return false;
        return true;
    }

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(GameAccount) && Equals((GameAccount)obj);

    public override int GetHashCode()
    {
        var hash = IdentityJson.Fold(Active.GetHashCode(), AppId);
        if (Logins is not null)
            foreach (var (snid, vid) in Logins.OrderBy(l => (int)l.Key))
                hash = IdentityJson.Fold(IdentityJson.Fold(hash, snid.GetHashCode()), vid.GetHashCode());
        return IdentityJson.Fold(hash, PlayerId.GetHashCode());
    }
}
