/*
 * Checks the AppEvents notification constants in two ways. Reflection lists the public static
 * fields with their texts, so that the number of fields and of distinct texts can be held to fixed
 * counts. A table then pins chosen constants to literal texts, including irregular ones such as
 * the lower-case j in the jackpot text, so tidying a spelling fails here.
 */
using System.Reflection;
using korvo;

namespace Korvo.Game.Tests.App;

public sealed class AppEventsTests
{
    static List<(string name, string text)> Names() => typeof(AppEvents).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (f.Name, (string)f.GetValue(null)!)).ToList();

    [Fact]
    public void The_catalogue_names_each_notification_once_and_the_deliberate_aliases_share_their_text()
    {
        var names = Names();
        // 450 fields over 449 texts leave room for exactly one shared text, the pair compared
        // below. A new constant with its own text raises both numbers.
        Assert.Equal(450, names.Count);
        Assert.Equal(449, names.Select(n => n.text).Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(AppEvents.HUD_BUNDLE_LOADED, AppEvents.WHEELBONUS_BUNDLE_LOADED);
        Assert.Equal("DCV2_REWARD_COLLECTION_STARTED", AppEvents.DCV2_REWARD_COLLECTION_STARTED);
    }

    [Theory]
    [InlineData(AppEvents.SESSION_STARTED, "AppEventSessionStarted")]
    [InlineData(AppEvents.SPIN_START, "GameEventSpinStart")]
    [InlineData(AppEvents.TOUCH_STARTED, "TouchStarted")]
    [InlineData(AppEvents.SLOT_MACHINE_STATE_LOADED, "AppEventsSlotMachineLoaded")]
    [InlineData(AppEvents.ON_APPLICATION_UNPAUSE, "AppEventOnApplicationUnPause")]
    [InlineData(AppEvents.ZODED_A_ZIZER_JACKPOT_TIME_UP, "ZODED_A_ZIZER_jACKPOT_TIME_UP")]
    [InlineData(AppEvents.ERROR_FROM_CORE_LOGGER, "AppEventCoreLoggerError")]
    public void Constants_carry_the_texts_posters_and_observers_use(string constant, string text) => Assert.Equal(text, constant);
}
