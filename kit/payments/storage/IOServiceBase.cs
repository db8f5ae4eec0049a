/*
 * Sets the contract for a synchronous text store that reports failure through a bool or an error
 * Result, so the purchase repository and the legacy reader never depend on the medium.
 */
using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>A small text store: texts by an id and an extension.</summary>
public abstract class IOServiceBase : IDisposable
{
    public abstract void Dispose();

    public abstract bool SaveString(string? id, string? contents, string? extensionName);

    public abstract bool Exists(string? id, string? extensionName);

    public abstract void Delete(string? id, string? extensionName);

    public abstract Result<string, ErrorInfo> LoadString(string? id, string? extensionName);

    public abstract string GenerateStorageId(string? id, string? extensionName);
}
