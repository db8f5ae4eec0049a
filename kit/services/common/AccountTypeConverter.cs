namespace Vantrel.Tolva.Services.Common;

/// <summary>The service's text names of account types; unlike the ids, a bad value here is the caller's fault and throws.</summary>
public static class AccountTypeConverter
{
    public static string ToString(AccountType accountType) => accountType switch
    {
        AccountType.SingleType => "SINGLE",
        AccountType.MultiType => "MULTI",
        _ => throw new ArgumentException("Invalid account type"),
    };

    public static AccountType FromString(string? text) => text switch
    {
        "SINGLE" => AccountType.SingleType,
        "MULTI" => AccountType.MultiType,
        _ => throw new ArgumentException("Invalid account type string"),
    };
}
