using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Email;

public abstract class EmailServiceBase : IEmailService
{
    public abstract Task<Result<AddContactError>> AddContact(ServiceSession session, string emailAddress);
}
