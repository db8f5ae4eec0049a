/*
 * Checks that LiveOpsSelection answers correctly when its merged lists are asked for repeatedly.
 * The constructor writes a small content tree to a temporary folder, then builds the store and the
 * selection over it; Dispose deletes the folder. The base files hold campaign "a" and experiment
 * "x" as "on", while the set "extra" adds campaign "b" and turns "x" to "off". The tests read the
 * lists, change one thing and read them again.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Content;
using Varnog.Server.Liveops;

namespace Varnog.Server.Tests.Liveops;

/// <summary>The merged lists a spin asks for many times: the same answer while nothing they depend on changes, a fresh one when something does.</summary>
public sealed class LiveOpsSelectionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the fresh id keeps their folders apart.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "varnog-selection-" + Guid.NewGuid().ToString("N"));
    readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 1, 5, 12, 0, 0, TimeSpan.Zero));
    readonly ContentStore content;
    readonly LiveOpsSelection sets;

    public LiveOpsSelectionTests()
    {
        // Creates the parent folders too; Write creates none and would fail without them.
        Directory.CreateDirectory(Path.Combine(root, "liveops", "sets"));
        Write("liveops/campaigns.json", """{ "campaignList": [ { "id": "a", "type": "ThemeCampaign" } ] }""");
        Write("liveops/experiments.json", """{ "data": [ { "experiment": "x", "variant": "on", "variables": { "enabled": "true" } } ] }""");
        Write("liveops/sets/extra.json", """{ "campaignList": [ { "id": "b", "type": "ThemeCampaign" } ], "experiments": [ { "experiment": "x", "variant": "off", "variables": { "enabled": "false" } } ] }""");
        // The store looks at its files again after this one second, which the edit test's
        // two-second advance has to pass.
        content = new ContentStore(root, clock, TimeSpan.FromSeconds(1));
        sets = new LiveOpsSelection(content, clock, null, Varnog.Server.Hosting.ServerModules.InRuleCampaignOrder(Varnog.Server.Hosting.ServerModules.All));
    }

    public void Dispose() => Directory.Delete(root, true);

    void Write(string rel, string text) => File.WriteAllText(Path.Combine(root, rel), text);

    static string[] Ids(JsonArray list) => list.Select(c => c!["id"]!.GetValue<string>()).ToArray();

    /// <summary>
    /// Single also proves that a set's experiment replaces the base one of the same name and does
    /// not join it.
    /// </summary>
    static string Variant(JsonArray list) => list.Single()!["variant"]!.GetValue<string>();

    [Fact]
    public void A_changed_copy_does_not_change_the_next_answer()
    {
        var first = sets.Campaigns();
        // Alters both the list and an object inside it, so a copy of the list alone would not
        // pass.
        first.Add(new JsonObject { ["id"] = "added" });
        first[0]!["id"] = "renamed";
        Assert.Equal(["a"], Ids(sets.Campaigns()));
        var experiments = sets.Experiments();
        experiments.Clear();
        Assert.Equal("on", Variant(sets.Experiments()));
    }

    [Fact]
    public void Choosing_sets_changes_both_lists_at_once()
    {
        // Asked before the choice, so an answer remembered from here would show up as stale below.
        Assert.Equal(["a"], Ids(sets.Campaigns()));
        Assert.Equal("on", Variant(sets.Experiments()));
        Assert.Null(sets.Select(["extra"]));
        Assert.Equal(["a", "b"], Ids(sets.Campaigns()));
        Assert.Equal("off", Variant(sets.Experiments()));
        // Choosing no sets takes "extra" away again.
        Assert.Null(sets.Select([]));
        Assert.Equal(["a"], Ids(sets.Campaigns()));
    }

    [Fact]
    public void An_edited_file_shows_once_the_content_is_looked_at_again()
    {
        Assert.Equal(["a"], Ids(sets.Campaigns()));
        Write("liveops/campaigns.json", """{ "campaignList": [ { "id": "c", "type": "ThemeCampaign" }, { "id": "d", "type": "ThemeCampaign" } ] }""");
        Write("liveops/experiments.json", """{ "data": [ { "experiment": "x", "variant": "edited", "variables": {} } ] }""");
        // The fake clock moves only here; without it the edits would not be due for a look.
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(["c", "d"], Ids(sets.Campaigns()));
        Assert.Equal("edited", Variant(sets.Experiments()));
    }
}
