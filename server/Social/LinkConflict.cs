using Varnog.Server.Conventions;
using Varnog.Server.Players;
using Varnog.Server.Servlets;

namespace Varnog.Server.Social;

/// <summary>
/// An outside identity (Facebook, Apple) that a connect finds linked to another account. The player settles it by
/// naming both accounts, in either order, as the authoritative and the extraneous one; until then the connect answers
/// SELECT with the other account's data so the game can ask which to keep.
/// </summary>
public static class LinkConflict
{
    /// <summary>Whether the two ids name exactly the player's account and the linked one.</summary>
    public static bool Settles(string me, string linked, string? authoritative, string? extraneous) =>
        !string.IsNullOrEmpty(authoritative) && !string.IsNullOrEmpty(extraneous)
        && new[] { authoritative, extraneous }.Order().SequenceEqual(new[] { me, linked }.Order());

    /// <summary>The SELECT answer: the linked account's data for the player to choose by.</summary>
    public static ServletReply Select(PlayerTransaction tx, string linked)
    {
        var other = tx.GetPlayer(linked);
        return ServletReply.Envelope(new Dictionary<string, object?>
        {
            ["statusCode"] = 200,
            ["resultCode"] = "SELECT",
            ["otherUserData"] = other is null ? null : PlayerReplies.LiteUser(other, string.Empty, string.Empty),
            ["pendingGifts"] = Array.Empty<object>(),
        });
    }
}
