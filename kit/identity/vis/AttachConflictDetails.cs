using Vantrel.Core.JsonUtil;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The detail of an attach refused because the login belongs to another game account.</summary>
public sealed class AttachConflictDetails
{
    public AttachConflictDetails()
    {
    }

    public AttachConflictDetails(Pid remotePlayerId) => RemotePlayerId = remotePlayerId;

    /// <summary>The player id of the other game account.</summary>
    public Pid RemotePlayerId { get; set; }

    public static AttachConflictDetails? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    public static AttachConflictDetails? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new AttachConflictDetails();
        IdentityJson.ReadMembers(reader!, key =>
        {
            if (key != "game_account_id") return false;
            record.RemotePlayerId = new Pid(IdentityJson.Text(reader!));
            return true;
        }, null);
        return record;
    }
}
