/*
 * Feeds JSON replies through JSONService and checks the records that come out: enum codes, absent
 * lists, nested spin results and the version check of a status reply. Most replies wrap their
 * fields in a "data" object and go through DeserializeServletResult, while the status reply is
 * flat and goes through Deserialize. The shared PlayerBed is built for each test case and disposed
 * after it.
 */
using korvo;

namespace Korvo.Game.Tests.Player;

public sealed class ResultRecordTests : IDisposable
{
    readonly PlayerBed t = new();

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData(LocalPrefsUtility.DeploymentOptions.LOCAL, true)]
    [InlineData(LocalPrefsUtility.DeploymentOptions.PRODUCTION, false)]
    public void A_status_reply_without_active_versions_serves_every_version_only_locally(LocalPrefsUtility.DeploymentOptions deployment, bool valid)
    {
        // The version check depends on this static setting as well as on the reply, so it is set
        // before the check runs.
        LocalPrefsUtility.currentDeploymentApi = deployment;
        var status = JSONService.Deserialize<StatusResult>("""{"success":true,"status":200}""")!;
        Assert.Equal(valid, status.IsValidVersion(5));
    }

    /// <summary>
    /// The values are raw JSON, so the first keeps its quotes: it is a string, the second a bare
    /// number.
    /// </summary>
    [Theory]
    [InlineData("\"SELECT\"")]
    [InlineData("1")]
    public void A_connect_result_code_reads_by_name_or_number(string code) =>
        Assert.Equal(ConnectNetworkServletResult.ResultCode.SELECT,
            JSONService.DeserializeServletResult<ConnectNetworkServletResult>("{\"data\":{\"resultCode\":" + code + "}}")!.resultCode);

    [Fact]
    public void Absent_lists_read_as_none()
    {
        Assert.Null(JSONService.DeserializeServletResult<VIPProgressiveClaimServletResult>("""{"data":{"success":true}}""")!.leaderboard);
        // The reward is COINS and the reply names no spins, so spinResults must stay null, not
        // become an empty list.
        var magic = JSONService.DeserializeServletResult<MagicSpinsServletResult>("""{"data":{"rewardType":"COINS"}}""")!;
        Assert.Equal((MagicSpinsServletResult.MagicSpinType.COINS, (List<SpinServletResult>?)null), (magic.rewardType, magic.spinResults));
    }

    [Fact]
    public void A_spin_reply_reads_its_payout_bonus_stack_and_level_state()
    {
        var spin = JSONService.DeserializeServletResult<SpinServletResult>("""
            {"data":{"result":"ERROR","errorCode":"INVALID_BET","coins":42,"payoutResult":{"reelState":[3,1,4],"totalPayout":0},
             "bonusGameStack":[{"classTypeName":"FreeSpinBonusInstance","freeSpins":4},{"classTypeName":"NoSuchBonus"}],
             "levelState":{"level":2,"state":"LEVEL_UP","levelsPassed":[{"coins":4000,"qvVipPoints":10}]},
             "vipLevelUpRewardResult":{"rewardGranted":true,"coinReward":9}}}
            """)!;
        Assert.Equal(("ERROR", "INVALID_BET", 42L), (spin.result, spin.errorCode, spin.coins));
        // Two entries are sent and one is kept: FreeSpinBonusInstance is read, then NoSuchBonus
        // ends the list without failing the whole reply.
        Assert.Equal([3, 1, 4], spin.payoutResult!.reelState);
        // The stack reader stops at a bonus class it does not know.
        Assert.IsType<FreeSpinBonusInstance>(Assert.Single(spin.bonusGameStack!));
        // The JSON name differs from the member name: qvVipPoints fills vipPoints.
        Assert.Equal(10, spin.levelState!.levelsPassed[0].vipPoints);
        Assert.Equal(9, spin.vipLevelUpRewardResult!.coinReward);
    }
}
