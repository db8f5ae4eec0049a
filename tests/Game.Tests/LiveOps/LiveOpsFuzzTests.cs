/*
 * Random damage to a server reply and to a campaign list, pushed through the same entry points
 * again and again to show that bad text is survived. Damage makes a few small edits to one of two
 * valid JSON templates, and each test feeds the result to static or singleton managers whose state
 * carries over from one round to the next. The seeds are fixed, so a failing round comes back on
 * the next run. The constructor boots the bed and pins the clock, and Dispose gives the clock
 * back.
 */
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>Server replies and campaign lists damaged at random: they are read or refused, logged, and never throw.</summary>
public sealed class LiveOpsFuzzTests : IDisposable
{
    /// <summary>
    /// Mixes good and odd entries: a string id, a numeric id, no id, a null type, and a nested
    /// array holding a null. Damage therefore starts from shapes that are already uneven.
    /// </summary>
    const string EventsReply = """{"success":true,"data":{},"serverEvents":[{"id":"1","type":"A","data":{"n":1}},{"id":2,"type":"A"},{"type":"A"},{"id":"3","type":null},{"id":"4","type":"A","x":[1,{"y":null}]}]}""";

    /// <summary>
    /// Every campaign runs from 2030-01-01 to 2031-01-01, so the pinned clock of June 2030 falls
    /// inside each window as long as the dates survive the damage.
    /// </summary>
    const string CampaignReply = """
        { "data": { "campaignList": [
          { "type": "DynamicDialogCampaign", "id": "d", "startTime": "2030-01-01T00:00:00", "endTime": "2031-01-01T00:00:00", "priority": 2, "isSliderDialog": true,
            "sliderLobbies": ["A"], "dynamicDialogContent": { "ctaContent": [ { "button_id": "b", "action": "GO", "url": "u" } ], "dialogTexts": { "t": "x" }, "shouldShowTimer": true } },
          { "type": "PurchaseRaffleCampaign", "id": "r", "startTime": "2030-01-01T00:00:00", "endTime": "2031-01-01T00:00:00", "defaultCoins": 5,
            "timePartitionedCoinsItems": [ { "timeOffset": "0:00:00", "coins": 1 }, { "timeOffset": "1.T00:00:00", "coins": 2 } ] },
          { "type": "BingoCampaign", "id": "b", "startTime": "2030-01-01T00:00:00", "endTime": "2031-01-01T00:00:00", "bingoCampaignVersion": "V2" },
          { "type": "VariantGameCampaign", "id": "v", "startTime": "2030-01-01T00:00:00", "endTime": "2031-01-01T00:00:00", "machineContentItem": { "id": "m" } },
          { "type": "WapToastCampaign", "id": "w", "startTime": "2030-01-01T00:00:00", "endTime": "2031-01-01T00:00:00", "lobbyIds": ["VIP_LOBBY"] },
          { "type": "ThemeCampaign", "id": "t", "startTime": "2030-01-01T00:00:00", "endTime": "2031-01-01T00:00:00", "metaModuleType": "PROGRESSIVE_FRENZY", "metaModuleData": { "assetBundleName": "a" } },
          { "type": "CoinSaleCampaign", "id": "c", "startTime": "2030-01-01T00:00:00", "endTime": "2031-01-01T00:00:00", "bonusCoinsPercentageByQVTier": { "GOLD": [1, 2] } }
        ] } }
        """;

    /// <summary>
    /// The empty piece makes an edit a pure deletion. Others break the structure or overflow: 1e400
    /// is beyond a double, and 99999999 days is more than the roughly 10.7 million a TimeSpan can
    /// hold.
    /// </summary>
    static readonly string[] Pieces = ["", "\"", "{", "}", "[", "]", ",", ":", "null", "-1", "1e400", "NaN", "\"T\"", "\"99999999.00:00:00\"", "true", "\"\\u0000\"", "-", "."];

    readonly GameTestBed bed = new();
    readonly ManualClock clock = new(new DateTimeOffset(2030, 6, 1, 12, 0, 0, TimeSpan.Zero));

    public LiveOpsFuzzTests()
    {
        bed.Boot();
        // Set after the boot and before the server time is synced, so that the sync already runs
        // on the manual clock.
        TimeUtils.Clock = clock;
        TimeUtils.SynceServerTime(0, 0);
    }

    public void Dispose()
    {
        // The clock is static; left in place, it would keep later tests in 2030.
        TimeUtils.Clock = TimeProvider.System;
        bed.Dispose();
    }

    /// <summary>
    /// Makes one to three edits, each replacing up to three characters with a random piece. Later
    /// edits work on the already damaged text.
    /// </summary>
    static string Damage(Random random, string text)
    {
        var chars = text;
        for (var n = random.Next(1, 4); n > 0; n--)
        {
            // The extra one allows a position just past the end, where the piece is appended.
            var at = random.Next(chars.Length + 1);
            // Clamped so that the slice stays in range: with 10 characters, position 9 and a drawn
            // cut of 3, only 1 is removed.
            var cut = Math.Min(random.Next(0, 4), chars.Length - at);
            chars = chars[..at] + Pieces[random.Next(Pieces.Length)] + chars[(at + cut)..];
        }
        return chars;
    }

    [Fact]
    public void Damaged_event_replies_never_throw_and_no_id_is_handed_out_twice()
    {
        var handed = new List<string>();
        ServerEventManager.RegisterCallback("A", e => handed.Add(e.getString("id", "", "")));
        var random = new Random(20261228);
        for (var i = 0; i < 3000; i++)
        {
            // Flips the flag every 500 rounds: on at 0, off at 500, on at 1000, and so on, so
            // replies arrive in both states.
            if (i % 500 == 0) ServerEventManager.isReadyForProcessing = i % 1000 == 0;
            ServerEventManager.Process(Damage(random, EventsReply));
        }
        // The last block, from round 2500, ran with the flag off, so it is turned on before the
        // ids are compared.
        ServerEventManager.isReadyForProcessing = true;
        // Without this, the uniqueness check would also pass on an empty list.
        Assert.NotEmpty(handed);
        Assert.Equal(handed.Count, handed.Distinct().Count());
    }

    [Fact]
    public void Damaged_campaign_lists_are_read_or_refused_and_their_reloads_never_throw()
    {
        var random = new Random(1228);
        var read = 0;
        for (var i = 0; i < 1500; i++)
        {
            CampaignRequestServletResult? reply;
            try
            {
                // Only JsonException counts as a refusal; another exception type, such as an
                // overflow, escapes the catch and fails the test.
                reply = JsonConvert.DeserializeObject<CampaignRequestServletResult>(Damage(random, CampaignReply), new CampaignDeserializer());
            }
            catch (JsonException)
            {
                // The campaigns job refuses a reply it cannot read and logs it.
                continue;
            }
            read++;
            CampaignManager.instance.InitializeCampaigns(reply);
            foreach (var campaign in CampaignManager.instance.activeCampaigns)
                switch (campaign)
                {
                    // The results are dropped on purpose: these calls are here to prove that they
                    // do not throw on damaged fields.
                    case PurchaseRaffleCampaign raffle: raffle.getCurrentPurchaseRaffleData(); break;
                    case BingoCampaign bingo: bingo.GetBingoV2Day(); bingo.GetBingoV2EndOfDayTimeLeft(); break;
                    case ThemeCampaign theme: theme.GetMetaModule(); break;
                    case CoinSaleCampaign sale: sale.getBonusPercentageForTier("GOLD"); break;
                }
            CampaignManager.instance.PrepareToShowCampaignDialog();
        }
        Assert.True(read > 100, "enough damaged lists were readable to exercise the reloads");
    }
}
