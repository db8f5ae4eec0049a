namespace Vantrel.Authentication;

/// <summary>The accounts of this device, kept across starts.</summary>
public abstract class AccountStoreBase
{
    public abstract AccountDetails? GetLastUsedAccount();

    public abstract IReadOnlyList<AccountDetails> GetAccounts();

    public abstract void Save(AccountDetails? account);

    /// <summary>Deletes the accounts of the install id (the device id).</summary>
    public abstract void Delete(long deviceId);

    public abstract void DeleteAll();
}
