using Varnog.Server.Hosting;
using Varnog.Server.Servlets;
using Varnog.Server.Store;
using Varnog.Server.Tests.Store;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// The parts of the "user" reply and of a credited order's answer: every feature's module gives its own, each has one
/// place in its reply's order, and the reply a player gets keeps that order; so do the features a purchase opens and
/// the steps of its crediting.
/// </summary>
public sealed class ReplyPartsTests(SharedServer server) : IClassFixture<SharedServer>
{
    static Task Nothing<TContext>(TContext _, object? kept, CancellationToken cancel) => Task.CompletedTask;

    static IReadOnlyList<string> UserOrder(IEnumerable<string> members) =>
        [.. UserStateParts.Ordered(members.Select(m => new UserStatePart { Member = m, AddTo = Nothing })).Select(p => p.Member)];

    static IReadOnlyList<string> PurchaseOrder(IEnumerable<string> members) =>
        [.. PurchaseReplyParts.Ordered(members.Select(m => new PurchaseReplyPart { Member = m, AddTo = Nothing })).Select(p => p.Member)];

    [Fact]
    public void Every_place_in_each_order_has_one_part_from_the_core_or_a_module()
    {
        var services = server.View().Server.Services;
        var user = ServerModules.All.SelectMany(module => module.UserStateParts(services)).ToList();
        Assert.Equal(UserStateParts.Order, UserStateParts.Ordered(user).Select(p => p.Member));
        Assert.DoesNotContain(user, p => UserStateParts.Core.Any(core => core.Member == p.Member));
        var purchase = ServerModules.All.SelectMany(module => module.PurchaseReplyParts(services)).ToList();
        Assert.Equal(PurchaseReplyParts.Order, PurchaseReplyParts.Ordered(purchase).Select(p => p.Member));
        Assert.DoesNotContain(purchase, p => PurchaseReplyParts.Core.Any(core => core.Member == p.Member));
        var openers = ServerModules.All.SelectMany(module => module.PurchaseOpeners(services));
        Assert.Equal(PurchaseOpeners.Order, PurchaseOpeners.Ordered(openers).Select(o => o.Feature));
        var steps = ServerModules.All.SelectMany(module => module.PurchaseCreditSteps(services)).ToList();
        Assert.Equal(PurchaseCreditSteps.Order, PurchaseCreditSteps.Ordered(services, steps).Select(s => s.Step));
        Assert.DoesNotContain(steps, s => PurchaseCreditSteps.Core(services).Any(core => core.Step == s.Step));
    }

    public static TheoryData<string, string[]> Refused => new()
    {
        { "user", ["somethingNew"] },
        { "user", ["bingoState", "bingoState"] },
        { "user", ["marketingOptIn"] },
        { "purchase", ["somethingNew"] },
        { "purchase", ["questsState", "questsState"] },
        { "purchase", ["coinStoreV2State"] },
        { "opener", ["somethingNew"] },
        { "opener", ["zudizuVaru", "zudizuVaru"] },
        { "credit", ["somethingNew"] },
        { "credit", ["stampCard", "stampCard"] },
        { "credit", ["wheelBonus"] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_part_with_no_place_or_a_place_taken_twice_is_refused(string reply, string[] members)
    {
        var refused = Assert.Throws<InvalidOperationException>(() => reply switch
        {
            "user" => UserOrder(members),
            "purchase" => PurchaseOrder(members),
            "opener" => PurchaseOpeners.Ordered(members.Select(m => new PurchaseOpener { Feature = m, Open = (_, _, _, _) => { } })),
            _ => PurchaseCreditSteps.Ordered(server.View().Server.Services, members.Select(m => new PurchaseCreditStep { Step = m, Credit = (_, _) => { } })),
        });
        Assert.Contains(members[0], refused.Message);
    }

    /// <summary>The members of <paramref name="added"/> that have a place in <paramref name="order"/> stand in its order.</summary>
    static void InOrder(IReadOnlyList<string> order, IEnumerable<string> added)
    {
        var places = added.Select(m => order.ToList().IndexOf(m)).Where(p => p >= 0).ToList();
        Assert.NotEmpty(places);
        Assert.Equal(places.Order(), places);
    }

    [Fact]
    public async Task A_players_replies_carry_the_parts_in_their_order_after_the_players_own_record_and_the_grant()
    {
        var h = server.View();
        var player = await h.NewPlayer("parts");
        await h.Spin(player, "emberways", 1000);
        var query = $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";
        var members = (await h.GetJson($"5/user?{query}&timezone=0")).GetProperty("data").EnumerateObject().Select(p => p.Name).ToList();
        // The parts follow the player's own record, which ends with the compliance type (a part may also fill in a member
        // the record already holds, which keeps its place there: the savings fund's powerups).
        var added = members.Skip(members.IndexOf("complianceType") + 1).ToList();
        InOrder(UserStateParts.Order, added);
        Assert.Equal("coinStoreV2State", added[0]);
        Assert.Equal("marketingOptIn", added[^1]);
        Assert.Contains("machineFilterState", added);

        // A pack of boost time: the store's parts, the boosts' and the quests' around it.
        await PurchaseCheckServletTests.Validated(h, "parts-boost", player.UserId, "BOOMS_TIME_1");
        var (http, body, _) = await PurchaseCheckServletTests.Check(h, player, "parts-boost");
        Assert.Equal(200, http);
        var answer = body.GetProperty("data").EnumerateObject().Select(p => p.Name).ToList();
        var afterGrant = answer.Skip(answer.IndexOf("coinStoreV2State")).ToList();
        InOrder(PurchaseReplyParts.Order, afterGrant);
        Assert.True(afterGrant.IndexOf("lastStarterPackBuyTime") < afterGrant.IndexOf("extraBoostTime"), string.Join(",", afterGrant));
        Assert.Equal(afterGrant.IndexOf("extraBoostTime") + 1, afterGrant.IndexOf("boomsPlayerState"));
    }
}
