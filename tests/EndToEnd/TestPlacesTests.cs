using korvo;
using Varnog.Engine;
using Varnog.EndToEnd.Tests.Harness;
using Places = Varnog.Tests.Support.TestFlowFramework.Places;

namespace Varnog.EndToEnd.Tests;

/// <summary>
/// How the project's cases share the machine: the places bounding the cases under way, and a game booted once for
/// the cases of a class.
/// </summary>
public class TestPlacesTests(SharedGame lobby) : IClassFixture<SharedGame>
{
    [Fact]
    public async Task A_freed_place_goes_to_the_waiting_case_whose_class_has_most_cases_left_first_come_among_equals()
    {
        var places = new Places(2);
        Assert.True(places.WaitAsync(1).IsCompleted);
        Assert.True(places.WaitAsync(1).IsCompleted);
        var few = places.WaitAsync(2);
        var many = places.WaitAsync(9);
        var manyLater = places.WaitAsync(9);
        Assert.False(few.IsCompleted || many.IsCompleted || manyLater.IsCompleted);

        places.Release();
        await many.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.False(few.IsCompleted || manyLater.IsCompleted);
        places.Release();
        await manyLater.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.False(few.IsCompleted);
        places.Release();
        await few.WaitAsync(TimeSpan.FromSeconds(5));

        // With no one waiting a released place stays free for the next, and only one.
        places.Release();
        Assert.True(places.WaitAsync(1).IsCompleted);
        Assert.False(places.WaitAsync(1).IsCompleted);
    }

    [Fact]
    public async Task Places_added_go_to_the_waiting_cases_first_and_the_rest_stay_free()
    {
        var places = new Places(1);
        Assert.True(places.WaitAsync(1).IsCompleted);
        var first = places.WaitAsync(3);
        var second = places.WaitAsync(1);
        Assert.False(first.IsCompleted || second.IsCompleted);

        places.Add(3);
        await Task.WhenAll(first, second).WaitAsync(TimeSpan.FromSeconds(5));
        // Two of the three went to the waiting cases; one is left for the next, and only one.
        Assert.True(places.WaitAsync(1).IsCompleted);
        Assert.False(places.WaitAsync(1).IsCompleted);
    }

    static readonly List<EngineCore> Engines = new();

    /// <summary>Each row runs on the one booted game's flow: its engine and its game's values are the current ones.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public Task The_cases_of_a_class_see_the_one_game_booted_for_them(int row) =>
        lobby.RunAsync(() => GameHarness.StartAsync(new GameHarnessOptions { Render = false }), game =>
        {
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        }, game =>
        {
            Assert.Same(game.Engine, EngineCore.Current);
            Assert.Equal(NavService.MAIN_LOBBY_SCENE, game.ActiveScene);
            Assert.NotNull(UserGameData.instance.userId);
            Assert.Same(game.Clock, TimeUtils.Clock);
            lock (Engines) Engines.Add(game.Engine);
            // Every row so far (in whatever order they run) met the same engine, booted once.
            Assert.InRange(row, 1, 3);
            Assert.Single(Engines.Distinct());
        });
}
