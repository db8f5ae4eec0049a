/*
 * Pins the text of the string constants in Commands, so that a renamed constant or an edited text
 * fails a test. The first test lists chosen constants with their literal texts, and the second
 * uses reflection to require that the others equal their own names.
 */
using korvo;

namespace Korvo.Game.Tests.Foundation;

public class CommandsTests
{
    [Theory]
    [InlineData(Commands.TOP_BAR_COINS_UPDATE, "TOP_BAR_UPDATE")]
    [InlineData(Commands.PERIODIC_BONUS_COLLECTED, "DAILY_BONUS_COLLECTED")]
    [InlineData(Commands.PERIODIC_BONUS_SELECTOR, "LOYALTY_BONUS_SELECTOR")]
    [InlineData(Commands.REEL_GROUP_COMMAND, "REEL_GROUP")]
    [InlineData(Commands.ON_REEL_PICK_BONUS_COMMAND, "OVER_REEL_PICK_BONUS")]
    [InlineData(Commands.MAGIC_SPINS_MACHINES, "MAGIC_SPINS_SELECT")]
    [InlineData(Commands.VIP_LOBBY_BENIFITS, "VIP_LOBBY_BENIFITS")]
    public void Context_event_keys_that_differ_from_their_constant_names_keep_their_texts(string constant, string text) =>
        Assert.Equal(text, constant);

    [Fact]
    public void Every_other_key_is_its_constant_name()
    {
        // IsLiteral keeps the const fields and drops static readonly ones.
        var fields = typeof(Commands).GetFields().Where(f => f.IsLiteral).ToList();
        // These six are exempt from the name check; a constant whose text differs from its name
        // must be added here, and the count of 46 below adjusted.
        var renamed = new[] { "TOP_BAR_COINS_UPDATE", "PERIODIC_BONUS_COLLECTED", "PERIODIC_BONUS_SELECTOR", "REEL_GROUP_COMMAND", "ON_REEL_PICK_BONUS_COMMAND", "MAGIC_SPINS_MACHINES" };

        Assert.Equal(46, fields.Count);
        Assert.All(fields.Where(f => !renamed.Contains(f.Name)), f => Assert.Equal(f.Name, (string)f.GetRawConstantValue()!));
        // Distinct texts mean no two constants can stand for the same key.
        Assert.Equal(46, fields.Select(f => (string)f.GetRawConstantValue()!).Distinct().Count());
    }
}
