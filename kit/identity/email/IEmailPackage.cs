namespace Vantrel.Tolva.Services.Email;

public interface IEmailPackage
{
    EmailServiceBase Service { get; }
}
