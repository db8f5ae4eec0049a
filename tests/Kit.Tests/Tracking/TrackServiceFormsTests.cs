/*
 * Checks how the wider overloads of TrackServiceBase reduce to the narrower operations that
 * BareTrackService records. Each row of Forwarded holds a label, a lambda that makes the call, and
 * the operation name and arguments that should arrive. The theory runs the lambda on a new service
 * and compares the row with what the service put in Received, so a new overload needs only a new
 * row.
 */
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

public sealed class TrackServiceFormsTests
{
    /// <summary>
    /// Calls and expected rows use these same instances, so a match does not depend on Taxonomy
    /// having value equality or on arrays being compared by content.
    /// </summary>
    static readonly Taxonomy Tax = new("slots");
    static readonly DateTime Stamp = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    static readonly Vid[] Vids = [new Vid(5)];
    /// <summary>
    /// Stands only in the calls and in no expected list, so a form that passed it on would add an
    /// argument and fail the comparison.
    /// </summary>
    static readonly Pid[] Pids = [new Pid(6)];

    /// <summary>
    /// Per form that names players, or carries fractions, on the bare base: the call, the operation it reaches and the
    /// arguments that arrive there (the player ids dropped, the amounts truncated toward zero to whole numbers).
    /// </summary>
    public static TheoryData<string, Func<TrackServiceBase, Task<Result>>, string, object?[]> Forwarded => new()
    {
        { "visit with a player", t => t.LogVisit(true, Tax, "direct", null, null, null, 7L, Stamp, new Pid(9)),
            "LogVisit", [true, Tax, "direct", null, null, null, 7L, Stamp] },
        { "visit with a player, collected by the kit", t => t.LogVisit(true, Tax, "direct", null, null, null, 7L, Stamp, new Pid(9), true),
            "LogVisit", [true, Tax, "direct", null, null, null, 7L, Stamp] },
        { "install with a time and a player", t => t.LogInstall("store", "key-9", Tax, 4L, Stamp, new Pid(9)),
            "LogInstall", ["store", "key-9", Tax, 4L] },
        { "install with a time and a player, collected by the kit", t => t.LogInstall("store", "key-9", Tax, 4L, Stamp, new Pid(9), true),
            "LogInstall", ["store", "key-9", Tax, 4L] },
        { "pre-install with a player", t => t.LogPreInstall(Tax, Stamp, new Pid(9)), "LogPreInstall", [Tax, Stamp] },
        { "message send key with players", t => t.LogMessageSendKey("key-1", "sent", Vids, Stamp, Pids),
            "LogMessageSendKey", ["key-1", "sent", Vids, Stamp] },
        { "message with a sender and targets",
            t => t.LogMessage(Vids, "gift", "key-1", "k1", null, null, null, "k5", Stamp, 3L, Tax, null, 2L, Snid.Vantrel, "sent", new Pid(9), Pids),
            "LogMessage", [Vids, "gift", "key-1", "k1", null, null, null, "k5", Stamp, 3L, Tax, null, 2L, Snid.Vantrel, "sent"] },
        { "message click with a target and a sender",
            t => t.LogMessageClick("key-1", "gift", null, null, null, null, null, "open", null, null, Tax, 3L, null, null, null, null, Stamp,
                new Pid(9), new Pid(8)),
            "LogMessageClick", ["key-1", "gift", null, null, null, null, null, "open", null, null, Tax, 3L, null, null, null, null, Stamp] },
        { "social with targets", t => t.LogSocial("gift", Vids, Tax, "chips", 3L, null, null, 0.5, null, null, null, Stamp, Pids),
            "LogSocial", ["gift", Vids, Tax, "chips", 3L, null, null, 0.5, null, null, null, Stamp] },
        { "economy in fractions", t => t.LogEconomy(2.9, "coins", Tax, null, null, null, "free_credit", -2.9, null, 3.5, null, Stamp),
            "LogEconomy", [2, "coins", Tax, null, null, null, "free_credit", -2, null, 3, null, Stamp] },
        { "economy in fractions without a time", t => t.LogEconomy(-0.5, "gems", totalAmount: 10.99),
            "LogEconomy", [0, "gems", null, null, null, null, null, null, null, null, 10, null] },
    };

    /// <summary>
    /// The negative amounts tell truncation from flooring: -2.9 must arrive as -2 and -0.5 as 0,
    /// where flooring would give -3 and -1. 2.9 arriving as 2 rules out rounding. The whole amounts
    /// are expected as int, unlike the long values such as 3L elsewhere in the rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forwarded))]
    public async Task The_base_forms_drop_the_player_ids_and_truncate_the_amounts(string form, Func<TrackServiceBase, Task<Result>> call,
        string operation, object?[] arguments)
    {
        var service = new BareTrackService();
        Assert.True((await call(service)).IsSuccessful, form);
        // Exactly one recorded call is accepted, so a form that forwards twice, or returns success
        // without forwarding, fails here.
        var (reached, received) = Assert.Single(service.Received);
        Assert.Equal(operation, reached);
        // Element by element, so that a whole number that arrives as a fraction (or the other way) does not pass.
        Assert.Equal(arguments.Select(a => (a, a?.GetType())), received.Select(a => (a, a?.GetType())));
    }
}
