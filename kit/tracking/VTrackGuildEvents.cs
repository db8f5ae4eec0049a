/*
 * Gives each guild action its own event class with set-only properties, so a caller fills in named
 * values without knowing which slot of the count record carries them. A constructor fixes the
 * event name, version and Kingdom, each setter then writes straight into the record owned by the
 * base class, and the inherited ToTrackEvent turns that record into what is sent. Genus and Family
 * change meaning from class to class (a member count here, a role or an attribute name there), so
 * a reader of the data must look at the event name or Kingdom first. Enumerated values become
 * texts through the guild enums helper or through a map nested in the class that needs it. Set the
 * properties before calling ToTrackEvent, as the setters only touch the record.
 */
using System.Globalization;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Track;


// The guild events: what players and the guild service do with guilds, each over a count record whose kingdom
// names the action.

public class VTrackGuildsAcceptInvite : VTrackCountEvent
{
    /// <summary>
    /// The two-argument base constructor takes the name as it stands, so the "count." prefix is
    /// written out here. The one-argument form would add the prefix again, giving
    /// "count.count.guilds_accept_invite", and would also fill Counter, which in these events
    /// belongs to GuildSource.
    /// </summary>
    public VTrackGuildsAcceptInvite()
        : base("count.guilds_accept_invite", "1.0.0")
    {
        // The action is the event name without its "count.guilds_" start:
        // "count.guilds_accept_invite" gives "accept_invite". The two strings are separate
        // literals, so renaming an event means changing both.
        BaseEvent.Kingdom = "accept_invite";
    }

    /// <summary>
    /// The source travels in Counter, which the constructor used here does not set. If the caller
    /// never assigns GuildSource, no code in this class gives the record a counter.
    /// </summary>
    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    /// <summary>
    /// The environment goes out as text in Attribute. It is written only when the property is
    /// assigned; leaving it out is not the same as assigning the enumeration's member 0.
    /// </summary>
    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    /// <summary>
    /// The rank is free text handed on unchanged, with no map or check behind it, so the caller
    /// decides its spelling.
    /// </summary>
    public string? RoleRank { set => BaseEvent.Phylum = value; }

    /// <summary>
    /// The guild's id takes the record's numeric Value slot, so Value in these events is an
    /// identifier and not an amount; summing it over events gives nothing useful.
    /// </summary>
    public long? GuildId { set => BaseEvent.Value = value; }

    /// <summary>
    /// The number is passed on as received, with no clock read and no unit conversion, so a caller
    /// that leaves it unset gets no time filled in by this class.
    /// </summary>
    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    /// <summary>
    /// PlayerId has a slot of its own on the record and stays a number, unlike TargetPlayer in the
    /// events that have one, which is turned into text.
    /// </summary>
    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    /// <summary>
    /// Genus holds text, so the number is formatted: 25 becomes "25". A null count stays null and
    /// does not turn into "0" or an empty text. The invariant culture keeps the form, such as the
    /// minus sign, the same whatever the device's language.
    /// </summary>
    public long? MemberCount { set => BaseEvent.Genus = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// Two players matter when a request is accepted, so this event has TargetPlayer beside PlayerId,
/// which the accept-invite event does without. The other slots are used in the same way in both.
/// </summary>
public class VTrackGuildsAcceptRequest : VTrackCountEvent
{
    public VTrackGuildsAcceptRequest()
        : base("count.guilds_accept_request", "1.0.0")
    {
        // Kingdom is set once in the constructor and no property of the class writes it, so users
        // of the event cannot change the action.
        BaseEvent.Kingdom = "accept_request";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? MemberCount { set => BaseEvent.Genus = value?.ToString(CultureInfo.InvariantCulture); }

    /// <summary>
    /// The second player's id goes into Family as invariant text, because PlayerId is already taken
    /// by the first one: 1234 becomes "1234", and null stays null.
    /// </summary>
    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// Fills the same slots as the accept-request event, with the member count in Genus and the target
/// in Family. Only the event name and Kingdom tell the two apart in the sent data.
/// </summary>
public class VTrackGuildsAddMember : VTrackCountEvent
{
    public VTrackGuildsAddMember()
        : base("count.guilds_add_member", "1.0.0")
    {
        BaseEvent.Kingdom = "add_member";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    /// <summary>
    /// Genus is shared by name only: here it is a count in text form, while the add-role event puts
    /// a role there. Code that parses Genus as a number has to check the event first.
    /// </summary>
    public long? MemberCount { set => BaseEvent.Genus = value?.ToString(CultureInfo.InvariantCulture); }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// Describes a role given to a player: Genus names the role and Family the player who receives it.
/// There is no member count, since its usual slot is taken by the role.
/// </summary>
public class VTrackGuildsAddRole : VTrackCountEvent
{
    public VTrackGuildsAddRole()
        : base("count.guilds_add_role", "1.0.0")
    {
        BaseEvent.Kingdom = "add_role";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    /// <summary>
    /// The role is written as the caller spells it. It is separate from RoleRank, which goes to
    /// Phylum, so one event can carry both without either overwriting the other.
    /// </summary>
    public string? RoleAdded { set => BaseEvent.Genus = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// Carries the target player in Family and leaves Genus unwritten, so a record of this event has no
/// member count or role to read.
/// </summary>
public class VTrackGuildsCancelInvitePlayer : VTrackCountEvent
{
    public VTrackGuildsCancelInvitePlayer()
        : base("count.guilds_cancel_invite_player", "1.0.0")
    {
        BaseEvent.Kingdom = "cancel_invite_player";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    /// <summary>
    /// The id is text here although GuildId and PlayerId stay numeric; a join on player ids across
    /// the two slots has to convert one side.
    /// </summary>
    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// Uses just the six common properties. There is no TargetPlayer, so PlayerId is the one player id
/// the event can carry.
/// </summary>
public class VTrackGuildsCancelRequestToJoin : VTrackCountEvent
{
    public VTrackGuildsCancelRequestToJoin()
        : base("count.guilds_cancel_request_to_join", "1.0.0")
    {
        BaseEvent.Kingdom = "cancel_request_to_join";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

/// <summary>
/// Differs from the plain cancel-request event by its "compliance_" action and by TargetPlayer,
/// which lets the record name a second player besides PlayerId.
/// </summary>
public class VTrackGuildsComplianceCancelRequestToJoin : VTrackCountEvent
{
    public VTrackGuildsComplianceCancelRequestToJoin()
        : base("count.guilds_compliance_cancel_request_to_join", "1.0.0")
    {
        // The "compliance_" part is also in the event name, so a query for
        // "cancel_request_to_join" by exact match on Kingdom does not pick up these records.
        BaseEvent.Kingdom = "compliance_cancel_request_to_join";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// Reports a guild deleted under the compliance action, and unlike the plain delete-guild event it
/// can also send the guild's invite status. The status enumeration is nested, so it is a different
/// type from the one with the same name in the create-guild event, and values need a cast to pass
/// between them.
/// </summary>
public class VTrackGuildsComplianceDeleteGuild : VTrackCountEvent
{
    public VTrackGuildsComplianceDeleteGuild()
        : base("count.guilds_compliance_delete_guild", "1.0.0")
    {
        BaseEvent.Kingdom = "compliance_delete_guild";
    }

    /// <summary>
    /// The members' numbers are used as positions in the text map below, so they must run from 0
    /// without gaps. The type must also keep int as its underlying type, because EnumTexts reads
    /// the value as an int in place.
    /// </summary>
    public enum EGuildInviteStatus
    {
        Open = 0,
        Closed = 1,
        Secret = 2,
    }

    /// <summary>
    /// Reads the map through its holder on each use instead of keeping a copy in a plain static
    /// field, so the holder decides which instance is current.
    /// </summary>
    static EnumTexts<EGuildInviteStatus> EGuildInviteStatusMap { get => EGuildInviteStatusMap_perGame.Value; }
    /// <summary>
    /// The texts stand in member order: 0 "open", 1 "closed", 2 "secret". A new member needs its
    /// text at the same position; without one its index falls outside the array and the event
    /// reports "open".
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EGuildInviteStatus>> EGuildInviteStatusMap_perGame = new(() => new("open", "closed", "secret"));

    /// <summary>
    /// Closed has the value 1 and gives "closed". A cast value such as 7 fails the range test and
    /// gives "open"; so does -1, which becomes a very large number when read as unsigned. No
    /// exception is thrown in either case.
    /// </summary>
    static string ConvertEGuildInviteStatus(EGuildInviteStatus value) => EGuildInviteStatusMap.Convert(value);

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    /// <summary>
    /// Genus receives the status text. Because the setter is what writes it, an event whose status
    /// was never assigned leaves Genus alone and does not report "open".
    /// </summary>
    public EGuildInviteStatus GuildInviteStatus { set => BaseEvent.Genus = ConvertEGuildInviteStatus(value); }
}

/// <summary>
/// Names the removed player through TargetPlayer but has no MemberCount, so the guild's size cannot
/// be read from this event as it can from the kick-out one.
/// </summary>
public class VTrackGuildsComplianceRemoveMember : VTrackCountEvent
{
    public VTrackGuildsComplianceRemoveMember()
        : base("count.guilds_compliance_remove_member", "1.0.0")
    {
        BaseEvent.Kingdom = "compliance_remove_member";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// Pairs the common guild values with the invite status chosen for the guild. The creator can be
/// given in PlayerId; there is no target player and no member count.
/// </summary>
public class VTrackGuildsCreateGuild : VTrackCountEvent
{
    public VTrackGuildsCreateGuild()
        : base("count.guilds_create_guild", "1.0.0")
    {
        BaseEvent.Kingdom = "create_guild";
    }

    /// <summary>
    /// Has the same members, numbers and texts as the enumeration in the compliance delete event
    /// but is declared again here. A change to one does not reach the other, so keep both in step
    /// if the sent texts are to stay comparable.
    /// </summary>
    public enum EGuildInviteStatus
    {
        Open = 0,
        Closed = 1,
        Secret = 2,
    }

    static EnumTexts<EGuildInviteStatus> EGuildInviteStatusMap { get => EGuildInviteStatusMap_perGame.Value; }
    /// <summary>
    /// This map belongs to the create-guild enumeration alone. Reordering the texts without
    /// renumbering the members would compile and silently send the wrong status, for example
    /// "closed" for Open.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EGuildInviteStatus>> EGuildInviteStatusMap_perGame = new(() => new("open", "closed", "secret"));

    static string ConvertEGuildInviteStatus(EGuildInviteStatus value) => EGuildInviteStatusMap.Convert(value);

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    /// <summary>
    /// Assigning the property again overwrites the earlier text, so the last status set before
    /// sending is the one that counts. Secret, with the value 2, is written as "secret".
    /// </summary>
    public EGuildInviteStatus GuildInviteStatus { set => BaseEvent.Genus = ConvertEGuildInviteStatus(value); }
}

/// <summary>
/// Holds the common values only. The inviting player has no property here, which sets it apart from
/// the decline-request event with its TargetPlayer.
/// </summary>
public class VTrackGuildsDeclineInvite : VTrackCountEvent
{
    public VTrackGuildsDeclineInvite()
        : base("count.guilds_decline_invite", "1.0.0")
    {
        BaseEvent.Kingdom = "decline_invite";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

/// <summary>
/// Both sides of a declined request fit in: one player in PlayerId as a number, the other in Family
/// as text. The code does not check that the two differ.
/// </summary>
public class VTrackGuildsDeclineRequest : VTrackCountEvent
{
    public VTrackGuildsDeclineRequest()
        : base("count.guilds_decline_request", "1.0.0")
    {
        BaseEvent.Kingdom = "decline_request";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// The ordinary deletion sends no invite status, so Genus stays unwritten. Use the compliance event
/// when the status has to go along.
/// </summary>
public class VTrackGuildsDeleteGuild : VTrackCountEvent
{
    public VTrackGuildsDeleteGuild()
        : base("count.guilds_delete_guild", "1.0.0")
    {
        BaseEvent.Kingdom = "delete_guild";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

/// <summary>
/// A ban tied to a guild: GuildId can be set here, while the system-ban event has no such property.
/// The action keeps the word "guild", so the full event name reads "guilds_guild_player_ban".
/// </summary>
public class VTrackGuildsGuildPlayerBan : VTrackCountEvent
{
    public VTrackGuildsGuildPlayerBan()
        : base("count.guilds_guild_player_ban", "1.0.0")
    {
        BaseEvent.Kingdom = "guild_player_ban";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// Mirrors the ban event slot for slot, so a ban and its lifting can be matched on Value for the
/// guild and Family for the target player.
/// </summary>
public class VTrackGuildsGuildPlayerUnban : VTrackCountEvent
{
    public VTrackGuildsGuildPlayerUnban()
        : base("count.guilds_guild_player_unban", "1.0.0")
    {
        BaseEvent.Kingdom = "guild_player_unban";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// The invited player belongs in TargetPlayer, hence Family. In the accept-invite event there is no
/// target, so following an invitation to its acceptance means comparing Family here with a PlayerId
/// there.
/// </summary>
public class VTrackGuildsInvitePlayer : VTrackCountEvent
{
    public VTrackGuildsInvitePlayer()
        : base("count.guilds_invite_player", "1.0.0")
    {
        BaseEvent.Kingdom = "invite_player";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// Has the same properties as the accept-invite event and differs in name and action only. The
/// member count is whatever the caller passes; nothing here says whether it includes the player who
/// joins.
/// </summary>
public class VTrackGuildsJoin : VTrackCountEvent
{
    public VTrackGuildsJoin()
        : base("count.guilds_join", "1.0.0")
    {
        BaseEvent.Kingdom = "join";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? MemberCount { set => BaseEvent.Genus = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// Carries the full set of common values plus the member count in Genus and the removed player in
/// Family, the same layout as the add-member event.
/// </summary>
public class VTrackGuildsKickOut : VTrackCountEvent
{
    public VTrackGuildsKickOut()
        : base("count.guilds_kick_out", "1.0.0")
    {
        BaseEvent.Kingdom = "kick_out";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? MemberCount { set => BaseEvent.Genus = value?.ToString(CultureInfo.InvariantCulture); }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// One player is enough for leaving, so there is a member count but no target. This separates it
/// from the kick-out event, where Family names the player removed.
/// </summary>
public class VTrackGuildsLeaveGuild : VTrackCountEvent
{
    public VTrackGuildsLeaveGuild()
        : base("count.guilds_leave_guild", "1.0.0")
    {
        BaseEvent.Kingdom = "leave_guild";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? MemberCount { set => BaseEvent.Genus = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// Records a demotion by pruning: Genus holds the role taken away and Family the player who lost
/// it. The layout matches the remove-role event, so Kingdom is what shows that pruning was the
/// cause.
/// </summary>
public class VTrackGuildsPlayerPruneDemote : VTrackCountEvent
{
    public VTrackGuildsPlayerPruneDemote()
        : base("count.guilds_player_prune_demote", "1.0.0")
    {
        BaseEvent.Kingdom = "player_prune_demote";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    /// <summary>
    /// A role name in Genus, not a count. The prune-remove event, whose action starts the same way,
    /// puts the member count there, so the two cannot be read by one rule for "player_prune".
    /// </summary>
    public string? RoleRemoved { set => BaseEvent.Genus = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// The removal counterpart of prune-demote. As the player leaves the guild and not just a role,
/// Genus carries the member count in place of a role name.
/// </summary>
public class VTrackGuildsPlayerPruneRemove : VTrackCountEvent
{
    public VTrackGuildsPlayerPruneRemove()
        : base("count.guilds_player_prune_remove", "1.0.0")
    {
        BaseEvent.Kingdom = "player_prune_remove";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? MemberCount { set => BaseEvent.Genus = value?.ToString(CultureInfo.InvariantCulture); }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// Mirror of the add-role event: the same slots, with the role removed in Genus where the other has
/// the role added.
/// </summary>
public class VTrackGuildsRemoveRole : VTrackCountEvent
{
    public VTrackGuildsRemoveRole()
        : base("count.guilds_remove_role", "1.0.0")
    {
        BaseEvent.Kingdom = "remove_role";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public string? RoleRemoved { set => BaseEvent.Genus = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// Starts the request sequence whose later steps are the accept, decline and cancel events. Only
/// common values are sent, with no request id, so the steps can be linked only through guild and
/// player ids.
/// </summary>
public class VTrackGuildsRequestToJoin : VTrackCountEvent
{
    public VTrackGuildsRequestToJoin()
        : base("count.guilds_request_to_join", "1.0.0")
    {
        BaseEvent.Kingdom = "request_to_join";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

/// <summary>
/// A ban that is not tied to a guild: the class has no GuildId, so unlike the other guild events up
/// to this point it leaves Value unwritten. Code that groups by Value has to allow for that.
/// </summary>
public class VTrackGuildsSystemBan : VTrackCountEvent
{
    public VTrackGuildsSystemBan()
        : base("count.guilds_system_ban", "1.0.0")
    {
        BaseEvent.Kingdom = "system_ban";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    /// <summary>
    /// Family names the banned player, in the same text form as in the guild-level ban, so both
    /// kinds of ban can be searched by the same slot.
    /// </summary>
    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// Keeps the shape of the system ban, also without GuildId, so the pair is matched on the target
/// player in Family.
/// </summary>
public class VTrackGuildsSystemUnban : VTrackCountEvent
{
    public VTrackGuildsSystemUnban()
        : base("count.guilds_system_unban", "1.0.0")
    {
        BaseEvent.Kingdom = "system_unban";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

/// <summary>
/// Reports a single attribute change as a name in Genus and a value in Family. One record holds one
/// pair, so changing several attributes takes several events.
/// </summary>
public class VTrackGuildsUpdateGuildAttrib : VTrackCountEvent
{
    public VTrackGuildsUpdateGuildAttrib()
        : base("count.guilds_update_guild_attribute", "1.0.0")
    {
        // The class name shortens the word but the sent texts do not: both the event name and
        // Kingdom say "attribute". Search the data for the long form.
        BaseEvent.Kingdom = "update_guild_attribute";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public string? AttributeName { set => BaseEvent.Genus = value; }

    /// <summary>
    /// Family is a player id in many sibling events but the attribute's new text here. Numbers or
    /// flags must be turned into text by the caller, preferably in a culture-independent form as
    /// the numeric setters do.
    /// </summary>
    public string? AttributeValue { set => BaseEvent.Family = value; }
}

/// <summary>
/// Sends the roll-up status in Class, a slot the attribute, role and member events leave alone.
/// There is no property for a currency's name or amount, and Value is the guild's id as elsewhere.
/// </summary>
public class VTrackGuildsUpdateGuildCurrency : VTrackCountEvent
{
    public VTrackGuildsUpdateGuildCurrency()
        : base("count.guilds_update_guild_currency", "1.0.0")
    {
        BaseEvent.Kingdom = "update_guild_currency";
    }

    /// <summary>
    /// Nested, and so a separate type from the enumerations of the same name in the two player
    /// currency events. Its second member is spelled Rollup here and RollUp there.
    /// </summary>
    public enum ERollUpStatus
    {
        NonrollUp = 0,
        Rollup = 1,
    }

    static EnumTexts<ERollUpStatus> ERollUpStatusMap { get => ERollUpStatusMap_perGame.Value; }
    /// <summary>
    /// Value 1 is sent as "rollup", without an underscore, while the player and playerguild
    /// currency events send "roll_up". The maps are therefore not interchangeable: sharing one
    /// would change a text that is already part of the sent data.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<ERollUpStatus>> ERollUpStatusMap_perGame = new(() => new("nonroll_up", "rollup"));

    /// <summary>
    /// NonrollUp (0) gives "nonroll_up" and Rollup (1) gives "rollup". Any other number, say 2, is
    /// outside the two texts and falls back to "nonroll_up".
    /// </summary>
    static string ConvertERollUpStatus(ERollUpStatus value) => ERollUpStatusMap.Convert(value);

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    /// <summary>
    /// Class is filled only through this setter, so a record with no Class means the status was
    /// never assigned, which differs from "nonroll_up".
    /// </summary>
    public ERollUpStatus RollUpStatus { set => BaseEvent.Class = ConvertERollUpStatus(value); }
}

/// <summary>
/// Says that a guild's meta data was updated but not what changed: unlike the guild attribute event
/// it has no name and value pair.
/// </summary>
public class VTrackGuildsUpdateGuildMeta : VTrackCountEvent
{
    public VTrackGuildsUpdateGuildMeta()
        : base("count.guilds_update_guild_meta", "1.0.0")
    {
        BaseEvent.Kingdom = "update_guild_meta";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

/// <summary>
/// Despite the likeness to the guild attribute event, this one has no AttributeName or
/// AttributeValue. It marks that an update took place and leaves Genus and Family unwritten.
/// </summary>
public class VTrackGuildsUpdatePlayerAttrib : VTrackCountEvent
{
    public VTrackGuildsUpdatePlayerAttrib()
        : base("count.guilds_update_player_attribute", "1.0.0")
    {
        BaseEvent.Kingdom = "update_player_attribute";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

/// <summary>
/// Built like the guild currency event, with the status in Class, but with its own enumeration and
/// its own text for value 1.
/// </summary>
public class VTrackGuildsUpdatePlayerCurrency : VTrackCountEvent
{
    public VTrackGuildsUpdatePlayerCurrency()
        : base("count.guilds_update_player_currency", "1.0.0")
    {
        BaseEvent.Kingdom = "update_player_currency";
    }

    public enum ERollUpStatus
    {
        NonrollUp = 0,
        RollUp = 1,
    }

    static EnumTexts<ERollUpStatus> ERollUpStatusMap { get => ERollUpStatusMap_perGame.Value; }
    /// <summary>
    /// Position decides the text: 0 "nonroll_up", 1 "roll_up". A filter on Class that is meant to
    /// cover guild currency as well has to accept "rollup" too.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<ERollUpStatus>> ERollUpStatusMap_perGame = new(() => new("nonroll_up", "roll_up"));

    static string ConvertERollUpStatus(ERollUpStatus value) => ERollUpStatusMap.Convert(value);

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public ERollUpStatus RollUpStatus { set => BaseEvent.Class = ConvertERollUpStatus(value); }
}

/// <summary>
/// The "playerguild" actions stand beside the "player" and "guild" ones as a third group. The
/// properties are the same as in the player attribute event, so only the event name and Kingdom
/// separate them.
/// </summary>
public class VTrackGuildsUpdatePlayerguildAttrib : VTrackCountEvent
{
    public VTrackGuildsUpdatePlayerguildAttrib()
        : base("count.guilds_update_playerguild_attribute", "1.0.0")
    {
        BaseEvent.Kingdom = "update_playerguild_attribute";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

/// <summary>
/// The third of the currency events. It sends the same status texts as the player currency event,
/// from a map of its own.
/// </summary>
public class VTrackGuildsUpdatePlayerguildCurrency : VTrackCountEvent
{
    public VTrackGuildsUpdatePlayerguildCurrency()
        : base("count.guilds_update_playerguild_currency", "1.0.0")
    {
        BaseEvent.Kingdom = "update_playerguild_currency";
    }

    public enum ERollUpStatus
    {
        NonrollUp = 0,
        RollUp = 1,
    }

    static EnumTexts<ERollUpStatus> ERollUpStatusMap { get => ERollUpStatusMap_perGame.Value; }
    /// <summary>
    /// Repeats the player currency map for this class's own enumeration, since EnumTexts is bound
    /// to one enumeration type. A member added to one of the two has to be added to the other by
    /// hand, together with its text.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<ERollUpStatus>> ERollUpStatusMap_perGame = new(() => new("nonroll_up", "roll_up"));

    static string ConvertERollUpStatus(ERollUpStatus value) => ERollUpStatusMap.Convert(value);

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    /// <summary>
    /// RollUp has the value 1 and puts "roll_up" in Class. The conversion runs at the moment of
    /// assignment, so the record holds finished text by the time it is sent.
    /// </summary>
    public ERollUpStatus RollUpStatus { set => BaseEvent.Class = ConvertERollUpStatus(value); }
}

/// <summary>
/// Sends the common values under its own action, with no detail of what changed in the meta data.
/// </summary>
public class VTrackGuildsUpdatePlayerguildMeta : VTrackCountEvent
{
    public VTrackGuildsUpdatePlayerguildMeta()
        : base("count.guilds_update_playerguild_meta", "1.0.0")
    {
        BaseEvent.Kingdom = "update_playerguild_meta";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

/// <summary>
/// Note the spelling of the action: "update_player_meta" and "update_playerguild_meta" share the
/// start "update_player", so a prefix search for one finds both. Match the whole text.
/// </summary>
public class VTrackGuildsUpdatePlayerMeta : VTrackCountEvent
{
    public VTrackGuildsUpdatePlayerMeta()
        : base("count.guilds_update_player_meta", "1.0.0")
    {
        BaseEvent.Kingdom = "update_player_meta";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}
