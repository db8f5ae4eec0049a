using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Email;

/// <summary>Records an e-mail address as a contact of the player's account.</summary>
public interface IEmailService
{
    Task<Result<AddContactError>> AddContact(ServiceSession session, string emailAddress);
}
