using System.Globalization;
using System.Text.Json;
using Varnog.Server.Operator;

namespace Varnog.Server.Gateway;

/// <summary>The compliance gate's profile and the recorded age verifications on the operator API.</summary>
public static class ComplianceOperatorEndpoints
{
    public static void Add(OperatorApi api, ComplianceGateStore store)
    {
        api.Add("GET", "compliance/profile", "GET compliance/profile: the profile the compliance gate answers from (none, platform or blocked)", _ =>
            Reply(OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["profile"] = store.Profile, ["profiles"] = ComplianceGateStore.Profiles })));
        api.Add("PUT", "compliance/profile", "PUT compliance/profile {profile: none|platform|blocked}: no gates; the platform age gate with brackets 0/13/16/18; a bracket disabling all game play", call =>
        {
            if (call.Body is not { ValueKind: JsonValueKind.Object } body || !body.TryGetProperty("profile", out var profile) || profile.ValueKind != JsonValueKind.String
                || !ComplianceGateStore.Profiles.Contains(profile.GetString()))
                return Reply(OperatorApi.Reply.Bad("profile must be one of " + string.Join(", ", ComplianceGateStore.Profiles)));
            store.Profile = profile.GetString()!;
            return Reply(OperatorApi.Reply.Ok());
        });
        api.Add("GET", "compliance/verifications", "GET compliance/verifications/<player id>: the age verifications the player reported, oldest first", call =>
        {
            if (call.Segments is not [var id] || !long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var player))
                return Reply(OperatorApi.Reply.Bad("name the player: compliance/verifications/<player id>"));
            return Reply(OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["player"] = player, ["verifications"] = store.Verifications(player) }));
        });
    }

    static ValueTask<OperatorApi.Reply> Reply(OperatorApi.Reply reply) => ValueTask.FromResult(reply);
}
