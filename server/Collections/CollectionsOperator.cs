/*
 * Registers an operator endpoint that checks a request against the machine catalogue and the
 * album's vault kinds, then queues the drop in the shared `CollectionsDrops`, from which the
 * module's spin feature takes it by user and machine.
 */
using Varnog.Server.Conventions;
using Varnog.Server.Operator;

namespace Varnog.Server.Collections;

/// <summary>Developer mode: the vault kind a player's next paid spin on a machine drops while the album runs.</summary>
public static class CollectionsOperator
{
    public static void Add(OperatorApi api, ServerServices services) =>
        api.Add("POST", "collections/drop", "POST collections/drop {userId, machineId, vaultId}: the vault kind that player's next paid spin there drops (collections season running)", call => ValueTask.FromResult(QueueDrop(call, services)));

    static OperatorApi.Reply QueueDrop(OperatorApi.Call call, ServerServices services)
    {
        if (OperatorApi.Text(call.Body, "userId") is not { Length: > 0 } user) return OperatorApi.Reply.Bad("userId is required");
        if (services.Machines.Catalog.Find(OperatorApi.Text(call.Body, "machineId")) is not { } machine) return OperatorApi.Reply.Bad("machineId names no machine");
        // A fraction such as 2.5, or a number beyond the 32-bit range, is refused here like a
        // missing member.
        if (!call.Body!.Value.TryGetProperty("vaultId", out var v) || !v.TryGetInt32(out var vaultId)) return OperatorApi.Reply.Bad("vaultId must be a whole number");
        if (CollectionsRules.Read(services.Content) is not { } rules) return OperatorApi.Reply.Bad("the content runs no collections");
        // Checked before queueing, so that a spin is not handed a kind the configured album lacks.
        if (!rules.Album.VaultIds.Contains(vaultId)) return OperatorApi.Reply.Bad($"no vault kind {vaultId}");
        // Queued under the catalogue's own id, not the request's text.
        services.CollectionsDrops.Add(user, machine.Id, vaultId);
        return OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["vaultId"] = vaultId });
    }
}
