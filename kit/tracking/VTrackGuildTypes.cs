/*
 * Turns the guild and app-tracking consent values that tracking events carry into texts, and texts
 * back into enum members. Guild sources and environments go out through text tables and come back
 * through hand-written parsers, so the two sides must be kept in step. The role and rank struct is
 * a one-way formatter with no parser here. The consent half maps one set of status and surface
 * texts onto two separate sets of enums, one for the update event and one for the capture event,
 * through a shared lookup that falls back to the enum's zero value.
 */
using System.Globalization;

namespace Vantrel.Tolva.Services.Track;

/// <summary>Which guild back end served a guild action.</summary>
public enum VTrackGuildSource
{
    GuildsService = 0,
    Nakama = 1,
}

/// <summary>
/// The numbers follow the order of the texts in EnvironmentMap, and Dev, being 0, is also what an
/// unset field of this type holds.
/// </summary>
public enum VTrackGuildEnvironment
{
    Dev = 0,
    Stage = 1,
    Prod2 = 2,
}

/// <summary>
/// System is 3, but any number outside 0 to 2 is also written as SYSTEM by VTrackGuildsRoleRank.
/// </summary>
public enum GuildRole
{
    Leader = 0,
    Member = 1,
    User = 2,
    System = 3,
}

/// <summary>The texts of the guild source and environment, and their parsers (exact, with case; anything else gives member 0).</summary>
public static class VTrackGuildEnumsHelper
{
    public const string GuildSourceDefaultValue = "guilds_service";
    public const string EnvironmentDefaultValue = "dev";

    static EnumTexts<VTrackGuildSource> GuildSourceMap { get => GuildSourceMap_perGame.Value; }
    /// <summary>
    /// The texts stand in the order of the enum's numbers: guilds_service for 0, nakama for 1. A
    /// new source needs a text at the matching place and a case in ParseGuildSource.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<VTrackGuildSource>> GuildSourceMap_perGame = new(() => new(GuildSourceDefaultValue, "nakama"));
    static EnumTexts<VTrackGuildEnvironment> EnvironmentMap { get => EnvironmentMap_perGame.Value; }
    /// <summary>
    /// Listed by member number as well: dev 0, stage 1, prod2 2. Changing a text here without
    /// changing ParseGuildEnvironment breaks the round trip.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<VTrackGuildEnvironment>> EnvironmentMap_perGame = new(() => new(EnvironmentDefaultValue, "stage", "prod2"));

    internal static string ConvertGuildSource(VTrackGuildSource source) => GuildSourceMap.Convert(source);

    internal static string ConvertGuildEnvironment(VTrackGuildEnvironment environment) => EnvironmentMap.Convert(environment);

    /// <summary>
    /// Null, "Nakama" and an unknown text all give GuildsService, so the result alone does not tell
    /// a default from a real match.
    /// </summary>
    public static VTrackGuildSource ParseGuildSource(string? source) => source == "nakama" ? VTrackGuildSource.Nakama : VTrackGuildSource.GuildsService;

    /// <summary>
    /// Dev has no case of its own: "dev" reaches it through the fallback, just as null or "Stage"
    /// does.
    /// </summary>
    public static VTrackGuildEnvironment ParseGuildEnvironment(string? environment) => environment switch
    {
        "stage" => VTrackGuildEnvironment.Stage,
        "prod2" => VTrackGuildEnvironment.Prod2,
        _ => VTrackGuildEnvironment.Dev,
    };
}

/// <summary>A guild member's role and rank, written "ROLE:rank" wherever a text is expected.</summary>
public readonly struct VTrackGuildsRoleRank
{
    readonly GuildRole role;
    readonly int rank;

    public VTrackGuildsRoleRank(GuildRole role, int rank)
    {
        this.role = role;
        this.rank = rank;
    }

    /// <summary>
    /// The invariant culture keeps the sign and digits of the rank the same on every device. Member
    /// with rank 5 gives "MEMBER:5", and a default struct gives "LEADER:0", since Leader is 0.
    /// </summary>
    public override string ToString()
    {
        var name = role switch
        {
            GuildRole.Leader => "LEADER",
            GuildRole.Member => "MEMBER",
            GuildRole.User => "USER",
            _ => "SYSTEM",
        };
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", name, rank);
    }

    /// <summary>
    /// Lets a role and rank be assigned straight to a string item of an event, with no explicit
    /// ToString call.
    /// </summary>
    public static implicit operator string(VTrackGuildsRoleRank roleRank) => roleRank.ToString();
}

/// <summary>Reads the platform's app-tracking consent texts into the members of the two consent events.</summary>
public static class VTrackIosAppTrackingTransparencyEvent
{
    public const string AuthorizationStatusAuthorized = "authorized";
    public const string AuthorizationStatusDenied = "denied";
    public const string AuthorizationStatusNotDetermined = "notDetermined";
    public const string AuthorizationStatusRestricted = "restricted";
    public const string SurfaceInApp = "in_app";
    public const string SurfaceOutApp = "out_app";

    static Dictionary<string, VTrackIosAttConsentUpdate.EAttAuthStatus> ConsentUpdateAuthStatusMap { get => ConsentUpdateAuthStatusMap_perGame.Value; }
    /// <summary>
    /// Ordinal comparison makes case count: "notDetermined" is found, "notdetermined" is not. The
    /// capture table below holds the same keys for a different enum type, so a new status belongs
    /// in both.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, VTrackIosAttConsentUpdate.EAttAuthStatus>> ConsentUpdateAuthStatusMap_perGame = new(() => new(StringComparer.Ordinal)
    {
        [AuthorizationStatusAuthorized] = VTrackIosAttConsentUpdate.EAttAuthStatus.Authorized,
        [AuthorizationStatusDenied] = VTrackIosAttConsentUpdate.EAttAuthStatus.Denied,
        [AuthorizationStatusNotDetermined] = VTrackIosAttConsentUpdate.EAttAuthStatus.NotDetermined,
        [AuthorizationStatusRestricted] = VTrackIosAttConsentUpdate.EAttAuthStatus.Restricted,
    });

    static Dictionary<string, VTrackIosAttConsentCapture.EAttAuthStatus> ConsentCaptureAuthStatusMap { get => ConsentCaptureAuthStatusMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, VTrackIosAttConsentCapture.EAttAuthStatus>> ConsentCaptureAuthStatusMap_perGame = new(() => new(StringComparer.Ordinal)
    {
        [AuthorizationStatusAuthorized] = VTrackIosAttConsentCapture.EAttAuthStatus.Authorized,
        [AuthorizationStatusDenied] = VTrackIosAttConsentCapture.EAttAuthStatus.Denied,
        [AuthorizationStatusNotDetermined] = VTrackIosAttConsentCapture.EAttAuthStatus.NotDetermined,
        [AuthorizationStatusRestricted] = VTrackIosAttConsentCapture.EAttAuthStatus.Restricted,
    });

    static Dictionary<string, VTrackIosAttConsentUpdate.EAttSurface> ConsentUpdateSurfaceMap { get => ConsentUpdateSurfaceMap_perGame.Value; }
    /// <summary>
    /// Paired with ConsentCaptureSurfaceMap in the same way; a new surface text needs an entry in
    /// each.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, VTrackIosAttConsentUpdate.EAttSurface>> ConsentUpdateSurfaceMap_perGame = new(() => new(StringComparer.Ordinal)
    {
        [SurfaceInApp] = VTrackIosAttConsentUpdate.EAttSurface.InApp,
        [SurfaceOutApp] = VTrackIosAttConsentUpdate.EAttSurface.OutApp,
    });

    static Dictionary<string, VTrackIosAttConsentCapture.EAttSurface> ConsentCaptureSurfaceMap { get => ConsentCaptureSurfaceMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, VTrackIosAttConsentCapture.EAttSurface>> ConsentCaptureSurfaceMap_perGame = new(() => new(StringComparer.Ordinal)
    {
        [SurfaceInApp] = VTrackIosAttConsentCapture.EAttSurface.InApp,
        [SurfaceOutApp] = VTrackIosAttConsentCapture.EAttSurface.OutApp,
    });

    public static VTrackIosAttConsentUpdate.EAttAuthStatus ConsentUpdateAuthStatus(string? authorizationStatus) => Find(ConsentUpdateAuthStatusMap, authorizationStatus);

    public static VTrackIosAttConsentCapture.EAttAuthStatus ConsentCaptureAuthStatus(string? authorizationStatus) => Find(ConsentCaptureAuthStatusMap, authorizationStatus);

    public static VTrackIosAttConsentUpdate.EAttSurface ConsentUpdateSurface(string? surface) => Find(ConsentUpdateSurfaceMap, surface);

    public static VTrackIosAttConsentCapture.EAttSurface ConsentCaptureSurface(string? surface) => Find(ConsentCaptureSurfaceMap, surface);

    /// <summary>
    /// The null test comes first because TryGetValue throws on a null key. The constraint to enums
    /// makes default the member numbered 0 rather than null, so a missing text and an unknown one
    /// give the same answer.
    /// </summary>
    static T Find<T>(Dictionary<string, T> map, string? text)
        where T : struct, Enum =>
        text is not null && map.TryGetValue(text, out var member) ? member : default;
}
