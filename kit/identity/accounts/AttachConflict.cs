using Vantrel.Core.ErrorHandling;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication;

/// <summary>An attach refused because the login belongs to another game account, named by its player id when the service said.</summary>
public sealed class AttachConflict
{
    public AttachConflict(LoginCredentials? loginCredentials, Pid? playerId = null)
    {
        if (!Preconditions.NotNull(loginCredentials, "loginCredentials")) return;
        LoginCredentials = loginCredentials;
        PlayerId = playerId;
    }

    public LoginCredentials? LoginCredentials { get; }

    public Pid? PlayerId { get; }

    public override string ToString() => "AttachConflict: " + LoginCredentials + ", PlayerId: " + PlayerId;
}
