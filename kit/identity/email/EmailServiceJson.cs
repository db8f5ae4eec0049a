using Vantrel.Core.Net;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Email;

/// <summary>"/email/addContact".</summary>
public sealed class EmailServiceJson : EmailServiceBase
{
    static readonly KeyValuePair<string, AddContactError>[] addContactErrors =
    [
        new("email.108|Error: Invalid email contact", AddContactError.InvalidEmail),
        new("auth.forbidden|The api call 'email.addcontact' was not made in the correct auth context.", AddContactError.WrongAuthContext),
    ];

    readonly ServiceClientBase serviceClient;

    public EmailServiceJson(ServiceClientBase serviceClient)
    {
        this.serviceClient = serviceClient;
    }

    public override Task<Result<AddContactError>> AddContact(ServiceSession session, string emailAddress)
    {
        Log<EmailServiceJson>.Info("Add email {0} to vid {1} ", emailAddress, session.Vid);
        var pending = serviceClient.RequestJson("/email/addContact", WebMethod.Post, new Dictionary<string, object?> { ["email"] = emailAddress }, session);
        return pending.CallbackOrForwardErrors(t =>
        {
            var result = t.Result;
            if (result.IsSuccessful)
            {
                return result.ResponseValue?.GetValueOrDefault("status") switch
                {
                    true => Result<AddContactError>.Success(),
                    false => Result<AddContactError>.Error(AddContactError.StatusFalse),
                    _ => Result<AddContactError>.Error(AddContactError.Unknown, "Unexpected response."),
                };
            }
            return ServiceUtils.ExtractResponse(result, addContactErrors, AddContactError.Unknown, AddContactError.InternalError, _ => Result<AddContactError>.Success(), Result<AddContactError>.Error);
        });
    }
}
