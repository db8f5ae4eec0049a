using System.Globalization;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Track;


// The guild events: what players and the guild service do with guilds, each over a count record whose kingdom
// names the action.

public class VTrackGuildsAcceptInvite : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_accept_invite";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsAcceptInvite()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "accept_invite";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? MemberCount { set => BaseEvent.Genus = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsAcceptRequest : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_accept_request";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsAcceptRequest()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "accept_request";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? MemberCount { set => BaseEvent.Genus = value?.ToString(CultureInfo.InvariantCulture); }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsAddMember : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_add_member";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsAddMember()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "add_member";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? MemberCount { set => BaseEvent.Genus = value?.ToString(CultureInfo.InvariantCulture); }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsAddRole : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_add_role";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsAddRole()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "add_role";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public string? RoleAdded { set => BaseEvent.Genus = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsCancelInvitePlayer : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_cancel_invite_player";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsCancelInvitePlayer()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "cancel_invite_player";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsCancelRequestToJoin : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_cancel_request_to_join";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsCancelRequestToJoin()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "cancel_request_to_join";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackGuildsComplianceCancelRequestToJoin : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_compliance_cancel_request_to_join";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsComplianceCancelRequestToJoin()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "compliance_cancel_request_to_join";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsComplianceDeleteGuild : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_compliance_delete_guild";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsComplianceDeleteGuild()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "compliance_delete_guild";
    }

    public enum EGuildInviteStatus
    {
        Open = 0,
        Closed = 1,
        Secret = 2,
    }

    static readonly EnumTexts<EGuildInviteStatus> EGuildInviteStatusMap = new("open", "closed", "secret");

    static string ConvertEGuildInviteStatus(EGuildInviteStatus value) => EGuildInviteStatusMap.Convert(value);

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public EGuildInviteStatus GuildInviteStatus { set => BaseEvent.Genus = ConvertEGuildInviteStatus(value); }
}

public class VTrackGuildsComplianceRemoveMember : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_compliance_remove_member";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsComplianceRemoveMember()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "compliance_remove_member";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsCreateGuild : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_create_guild";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsCreateGuild()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "create_guild";
    }

    public enum EGuildInviteStatus
    {
        Open = 0,
        Closed = 1,
        Secret = 2,
    }

    static readonly EnumTexts<EGuildInviteStatus> EGuildInviteStatusMap = new("open", "closed", "secret");

    static string ConvertEGuildInviteStatus(EGuildInviteStatus value) => EGuildInviteStatusMap.Convert(value);

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public EGuildInviteStatus GuildInviteStatus { set => BaseEvent.Genus = ConvertEGuildInviteStatus(value); }
}

public class VTrackGuildsDeclineInvite : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_decline_invite";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsDeclineInvite()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "decline_invite";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackGuildsDeclineRequest : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_decline_request";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsDeclineRequest()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "decline_request";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsDeleteGuild : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_delete_guild";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsDeleteGuild()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "delete_guild";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackGuildsGuildPlayerBan : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_guild_player_ban";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsGuildPlayerBan()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "guild_player_ban";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsGuildPlayerUnban : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_guild_player_unban";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsGuildPlayerUnban()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "guild_player_unban";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsInvitePlayer : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_invite_player";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsInvitePlayer()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "invite_player";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsJoin : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_join";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsJoin()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "join";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? MemberCount { set => BaseEvent.Genus = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsKickOut : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_kick_out";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsKickOut()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "kick_out";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? MemberCount { set => BaseEvent.Genus = value?.ToString(CultureInfo.InvariantCulture); }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsLeaveGuild : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_leave_guild";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsLeaveGuild()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "leave_guild";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? MemberCount { set => BaseEvent.Genus = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsPlayerPruneDemote : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_player_prune_demote";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsPlayerPruneDemote()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "player_prune_demote";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public string? RoleRemoved { set => BaseEvent.Genus = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsPlayerPruneRemove : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_player_prune_remove";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsPlayerPruneRemove()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "player_prune_remove";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? MemberCount { set => BaseEvent.Genus = value?.ToString(CultureInfo.InvariantCulture); }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsRemoveRole : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_remove_role";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsRemoveRole()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "remove_role";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public string? RoleRemoved { set => BaseEvent.Genus = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsRequestToJoin : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_request_to_join";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsRequestToJoin()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "request_to_join";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackGuildsSystemBan : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_system_ban";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsSystemBan()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "system_ban";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsSystemUnban : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_system_unban";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsSystemUnban()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "system_unban";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public long? TargetPlayer { set => BaseEvent.Family = value?.ToString(CultureInfo.InvariantCulture); }
}

public class VTrackGuildsUpdateGuildAttrib : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_update_guild_attribute";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsUpdateGuildAttrib()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "update_guild_attribute";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public string? AttributeName { set => BaseEvent.Genus = value; }

    public string? AttributeValue { set => BaseEvent.Family = value; }
}

public class VTrackGuildsUpdateGuildCurrency : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_update_guild_currency";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsUpdateGuildCurrency()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "update_guild_currency";
    }

    public enum ERollUpStatus
    {
        NonrollUp = 0,
        Rollup = 1,
    }

    static readonly EnumTexts<ERollUpStatus> ERollUpStatusMap = new("nonroll_up", "rollup");

    static string ConvertERollUpStatus(ERollUpStatus value) => ERollUpStatusMap.Convert(value);

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public ERollUpStatus RollUpStatus { set => BaseEvent.Class = ConvertERollUpStatus(value); }
}

public class VTrackGuildsUpdateGuildMeta : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_update_guild_meta";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsUpdateGuildMeta()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "update_guild_meta";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackGuildsUpdatePlayerAttrib : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_update_player_attribute";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsUpdatePlayerAttrib()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "update_player_attribute";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackGuildsUpdatePlayerCurrency : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_update_player_currency";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsUpdatePlayerCurrency()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "update_player_currency";
    }

    public enum ERollUpStatus
    {
        NonrollUp = 0,
        RollUp = 1,
    }

    static readonly EnumTexts<ERollUpStatus> ERollUpStatusMap = new("nonroll_up", "roll_up");

    static string ConvertERollUpStatus(ERollUpStatus value) => ERollUpStatusMap.Convert(value);

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public ERollUpStatus RollUpStatus { set => BaseEvent.Class = ConvertERollUpStatus(value); }
}

public class VTrackGuildsUpdatePlayerguildAttrib : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_update_playerguild_attribute";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsUpdatePlayerguildAttrib()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "update_playerguild_attribute";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackGuildsUpdatePlayerguildCurrency : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_update_playerguild_currency";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsUpdatePlayerguildCurrency()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "update_playerguild_currency";
    }

    public enum ERollUpStatus
    {
        NonrollUp = 0,
        RollUp = 1,
    }

    static readonly EnumTexts<ERollUpStatus> ERollUpStatusMap = new("nonroll_up", "roll_up");

    static string ConvertERollUpStatus(ERollUpStatus value) => ERollUpStatusMap.Convert(value);

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }

    public ERollUpStatus RollUpStatus { set => BaseEvent.Class = ConvertERollUpStatus(value); }
}

public class VTrackGuildsUpdatePlayerguildMeta : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_update_playerguild_meta";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsUpdatePlayerguildMeta()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "update_playerguild_meta";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackGuildsUpdatePlayerMeta : VTrackTypedEvent<VTrackCount>
{
    private const string vTrackEventName = "count.guilds_update_player_meta";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackGuildsUpdatePlayerMeta()
        : base(new VTrackCount(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Kingdom = "update_player_meta";
    }

    public VTrackGuildSource GuildSource { set => BaseEvent.Counter = VTrackGuildEnumsHelper.ConvertGuildSource(value); }

    public VTrackGuildEnvironment Environment { set => BaseEvent.Attribute = VTrackGuildEnumsHelper.ConvertGuildEnvironment(value); }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? RoleRank { set => BaseEvent.Phylum = value; }

    public long? GuildId { set => BaseEvent.Value = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}
