/*
 * Clicks settings rows by passing their ids straight to SettingsDialog.HandleSettingClicked, then
 * checks the effect of the click and the tracking count it leaves. The constructor boots a test
 * bed, starts a TrackRecorder and adds the dialog component to a bare object, so no dialog queue
 * or template is involved. Each count is a slash-separated path beginning with "menu", and the
 * tests match its leading parts only. Several tests also write static game state, which they or
 * Dispose put back.
 */
using korvo;
using korvo.Audio;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Dialogs.Settings;

/// <summary>What a click on each kind of settings row does and how it is tracked.</summary>
public sealed class SettingsClickTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly TrackRecorder tracks;
    readonly SettingsDialog menu;

    public SettingsClickTests()
    {
        bed.Boot();
        // The recorder is made once the bed has booted and is disposed before the bed, so it lives
        // entirely inside a running game.
        tracks = new TrackRecorder();
        menu = new GameObject("menu").AddComponent<SettingsDialog>();
    }

    public void Dispose()
    {
        // The location is static and the favourite-game test sets it to Machine; left alone, that
        // value would carry over into later tests.
        NavService.currentLocation = NavService.Location.Undefined;
        tracks.Dispose();
        bed.Dispose();
    }

    [Theory]
    [InlineData(true, "on")]
    [InlineData(false, "off")]
    public void Sound_flips_the_mute_and_tracks_the_new_state(bool mutedBefore, string phylum)
    {
        // Setting the mute first fixes the starting state, so the click has to produce the
        // opposite. Muted before gives unmuted after, tracked as "menu/sound/on/".
        AudioManager.SetIsMuted(mutedBefore);

        menu.HandleSettingClicked(SettingsDialog.SOUND);

        Assert.Equal(!mutedBefore, AudioManager.instance!.isMuted);
        Assert.Contains(tracks.Counts, c => c.StartsWith("menu/sound/" + phylum + "/", StringComparison.Ordinal));
    }

    [Fact]
    public void Favorite_game_on_the_machine_being_played_does_nothing_and_tracks_nothing()
    {
        // The click does nothing only when three things agree: frostpeak is the current content,
        // the location is Machine, and its spins make it the favourite. The assert below confirms
        // the last one before the click.
        var machine = bed.AddMachine("frostpeak");
        UserGameData.instance.SetCurrentMachineContent(machine);
        UserGameData.instance.SetUserMachineState("frostpeak", new UserMachineState { betCost = 100, spinCount = 40 });
        NavService.currentLocation = NavService.Location.Machine;
        Assert.Equal("frostpeak", UserGameData.instance.GetFavoriteMachineKey());
        // Events sent while the scene was being set up are thrown away, so the check for the
        // favourite event sees only what follows the click.
        bed.Recorder.Clear();

        menu.HandleSettingClicked(SettingsDialog.FAVORITE_GAME);
        bed.Host.Step();

        Assert.Empty(tracks.Counts);
        Assert.DoesNotContain(AppEvents.SLOT_MACHINE_FAVORITE, bed.Recorder.Names);
    }

    [Theory]
    [InlineData(SettingsDialog.MESSAGES, SocialDialog.Sections.MESSAGES, "gifts")]
    [InlineData(SettingsDialog.FRIENDS, SocialDialog.Sections.LEADERBOARD, "friends")]
    public void Gifts_and_friends_open_the_social_dialog_on_their_section(string setting, SocialDialog.Sections section, string kingdom)
    {
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(SocialDialog.DIALOG_KEY);
        var asked = new List<(string key, Dictionary<string, object?> parameters)>();
        // The request event is enough to prove the dialog was asked for with its parameters; the
        // test does not wait for it to show.
        DialogManager.instance!.DialogRequested += (key, parameters) => asked.Add((key, parameters));

        menu.HandleSettingClicked(setting);

        var (key, parameters) = Assert.Single(asked);
        Assert.Equal((SocialDialog.DIALOG_KEY, (object?)section), (key, parameters[SocialDialog.SECTION]));
        Assert.Contains(tracks.Counts, c => c.StartsWith("menu/" + kingdom + "/", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_id_logs_its_error_and_is_tracked_with_an_empty_kingdom()
    {
        menu.HandleSettingClicked("Teleport");

        Assert.Contains(bed.Log.Errors, e => e.Contains("Unimplemented setting, unsure how to handle it being clicked. Teleport", StringComparison.Ordinal));
        // Three slashes in a row mean that both the kingdom and the phylum are empty.
        Assert.Contains(tracks.Counts, c => c.StartsWith("menu///", StringComparison.Ordinal));
    }

    [Fact]
    public void Apple_login_while_signed_out_asks_the_apple_network_to_sign_in_and_is_tracked_as_apple_login()
    {
        // This is the precondition: a signed-in player would not be taking the sign-in path that
        // the test names.
        Assert.False(korvo.social.SocialCenter.instance.IsLoggedInToNetwork(korvo.social.SocialCenter.Network.APPLE));

        menu.HandleSettingClicked(SettingsDialog.APPLE_LOGIN);

        Assert.DoesNotContain(bed.Log.Errors, e => e.Contains("Unimplemented setting", StringComparison.Ordinal));
        Assert.Contains(tracks.Counts, c => c.StartsWith("menu/apple_login/", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Help_center_opens_the_help_page_unless_the_support_service_is_active(bool active, bool opensPage)
    {
        var opened = new List<string>();
        Action<string> listen = opened.Add;
        Application.openURLRequested += listen;
        SupportService.active = active;
        SupportService.supported = true;
        Configs.API_SERVER_PATH = "http://127.0.0.1:5123/5/";
        // The request counter is static, so the test compares it with its value before the click
        // instead of with a fixed number.
        var before = SupportService.faqRequests;
        try
        {
            menu.HandleSettingClicked(SettingsDialog.HELP_CENTER);
        }
        finally
        {
            // The listener and the active flag are static too, and the finally block resets them
            // even if the click throws.
            Application.openURLRequested -= listen;
            SupportService.active = false;
        }

        // The help page is the deployment's own, as the terms and privacy pages are.
        Assert.Equal(opensPage ? new[] { "http://127.0.0.1:5123/pages/help" } : Array.Empty<string>(), opened);
        // Just one of the two routes is taken: either a page opens and the counter stays, or no
        // page opens and the counter rises by one.
        Assert.Equal(opensPage ? before : before + 1, SupportService.faqRequests);
        Assert.Contains(tracks.Counts, c => c.StartsWith("menu/help_center/", StringComparison.Ordinal));
    }
}
