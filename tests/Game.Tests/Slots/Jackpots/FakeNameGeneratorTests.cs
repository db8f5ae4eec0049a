using korvo;

namespace Korvo.Game.Tests.Slots.Jackpots;

/// <summary>Generated winner names: a first name, a capital initial and a full stop; stable per key while the key is recent.</summary>
public sealed class FakeNameGeneratorTests
{
    [Fact]
    public void Every_name_is_a_first_name_a_space_one_capital_letter_and_a_full_stop()
    {
        var names = Enumerable.Range(0, 2000).Select(_ => FakeNameGenerator.GetFakeWinnerName()).ToList();
        Assert.All(names, n => Assert.Matches("^[A-Z][a-z]+ [A-Z]\\.$", n));
        // Over 2,000 draws every letter comes up (the chance that one does not is about 26 × e^-77).
        Assert.Equal(26, names.Select(n => n[^2]).Distinct().Count());
        Assert.Equal(1001, FakeNameGenerator.FirstNameCount);
    }

    [Fact]
    public void A_key_keeps_its_name_until_twenty_other_keys_were_asked_for_since_its_last_use()
    {
        var key = "row-" + Guid.NewGuid();
        var first = FakeNameGenerator.GetFakeWinnerName(key);
        for (var i = 0; i < 19; i++) FakeNameGenerator.GetFakeWinnerName(key + ":" + i);
        Assert.Equal(first, FakeNameGenerator.GetFakeWinnerName(key));

        // The use above refreshed it; 20 new keys after it push it out.
        var names = new HashSet<string>();
        for (var round = 0; round < 30; round++)
        {
            for (var i = 0; i < 20; i++) FakeNameGenerator.GetFakeWinnerName(key + ":" + round + ":" + i);
            names.Add(FakeNameGenerator.GetFakeWinnerName(key));
        }
        Assert.True(names.Count > 1, "An evicted key got the same name in every one of 30 rounds.");
    }
}
