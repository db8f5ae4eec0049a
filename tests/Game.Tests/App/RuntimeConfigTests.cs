/*
 * Checks how the runtime configuration is parsed and what the game reads from it before and after
 * it is set. Each test passes a body through ParseConfig, hands the record to SetVRuntimeConfig
 * and then queries the static accessors; the first one queries them with nothing set. The banner
 * in YELLOW_BOX decides whether the game is playable.
 */
using korvo;

namespace Korvo.Game.Tests.App;

public sealed class RuntimeConfigTests
{
    [Fact]
    public void Before_the_configuration_loads_the_game_is_playable_with_the_default_limits_and_every_switch_off()
    {
        Assert.False(VRuntimeManager.isReady);
        Assert.True(VRuntimeManager.IsGamePlayable);
        Assert.False(VRuntimeManager.IsYellowBoxActive);
        Assert.Equal(2500, VRuntimeManager.GetSplunkLogLengthLimit());
        Assert.Equal(5, VRuntimeManager.GetMaxExceptionCountToLog());
        Assert.True(VRuntimeManager.IsQuendaEnabled);
        Assert.False(VRuntimeManager.DisableApiQueue || VRuntimeManager.IsServerSyncTimeEnabled || VRuntimeManager.IsTessixEnabled);
        Assert.Equal(0, VRuntimeManager.GetAuthRefreshInterval());
    }

    /// <summary>
    /// YELLOW_BOX is a string that itself holds JSON, so it takes a second parse, and the escaped
    /// quotes belong to the inner text. The key UNKNOWN must not make the parse fail.
    /// </summary>
    [Fact]
    public void The_banner_travels_as_a_json_text_and_an_active_unplayable_one_blocks_the_load()
    {
        const string body = """
            { "TESSIX_ENABLED": true, "quenda_enabled": false, "MAX_EXCEPTION_COUNT": 9, "UNKNOWN": 1,
              "YELLOW_BOX": "{\"isActive\":true,\"isPlayable\":false,\"maintenanceHeadlineText\":\"Back soon\",\"maintenanceMessageText\":\"We are tuning the reels.\",\"maintenanceButtonText\":\"OK\"}" }
            """;
        VRuntimeManager.SetVRuntimeConfig(VRuntimeManager.ParseConfig(body));

        Assert.True(VRuntimeManager.isReady);
        Assert.True(VRuntimeManager.IsYellowBoxActive);
        Assert.False(VRuntimeManager.IsGamePlayable);
        Assert.Equal(("Back soon", "We are tuning the reels.", "OK"),
            (VRuntimeManager.maintenanceHeadlineText, VRuntimeManager.maintenanceMessageText, VRuntimeManager.maintenanceButtonText));
        Assert.True(VRuntimeManager.IsTessixEnabled);
        Assert.Equal(9, VRuntimeManager.GetMaxExceptionCountToLog());
        Assert.True(VRuntimeManager.IsQuendaEnabled); // read but never consulted
    }

    /// <summary>
    /// The bodies have 2, 3 and 0 characters. A record still results and counts as loaded, so the
    /// exception limit is its own 0 and no longer the 5 that applies before loading. Without a
    /// banner the game stays playable.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{ }")]
    [InlineData("")]
    public void A_body_of_four_characters_or_fewer_gives_the_all_zero_record(string body)
    {
        var record = VRuntimeManager.ParseConfig(body);
        VRuntimeManager.SetVRuntimeConfig(record);

        Assert.True(VRuntimeManager.isReady);
        Assert.Null(record.YELLOW_BOX);
        Assert.True(VRuntimeManager.IsGamePlayable);
        Assert.Equal(0, VRuntimeManager.GetMaxExceptionCountToLog());
    }

    [Fact]
    public void A_file_without_a_banner_is_playable_and_a_banner_written_as_an_object_is_read_too()
    {
        VRuntimeManager.SetVRuntimeConfig(VRuntimeManager.ParseConfig("""{ "SYNC_TIME_WITH_SERVER": true }"""));
        Assert.True(VRuntimeManager.IsGamePlayable);
        Assert.True(VRuntimeManager.IsServerSyncTimeEnabled);

        // Replaces the configuration set above. An active banner alone does not block the game;
        // that also takes isPlayable being false.
        VRuntimeManager.SetVRuntimeConfig(VRuntimeManager.ParseConfig("""{ "YELLOW_BOX": { "isActive": true, "isPlayable": true } }"""));
        Assert.True(VRuntimeManager.IsYellowBoxActive);
        Assert.True(VRuntimeManager.IsGamePlayable);
    }
}
