using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Messaging;

public class EmailContact
{
    public EmailContact(Vid id, string email, string locale)
    {
        Id = id;
        Email = email;
        Locale = locale;
    }

    public Vid Id { get; }

    public string Email { get; }

    public string Locale { get; }
}
