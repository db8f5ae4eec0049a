using System.Security.Cryptography;
using Varnog.Server.Hosting;

namespace Varnog.Server.Gateway;

/// <summary>
/// The purchase secrets the app and the server share through the settings file: the kit's client shared key
/// (128 lower-case hex characters) and the simulated store's RSA key pair, whose public half (base64 of its DER
/// form) the game checks purchases with and whose private half signs the simulated store's receipts. Made at
/// first start when absent; never in code, the repository or logs.
/// </summary>
public sealed class PaymentKeys
{
    public const string ClientKeyMember = "tolvaClientKey";
    public const string PublicKeyMember = "googlePublicKey";
    public const string PrivateKeyMember = "simulatedStorePrivateKey";

    private readonly Lazy<RSA> _storeKey;

    private PaymentKeys(string clientSharedKey, Func<RSA> storeKey)
    {
        ClientSharedKey = clientSharedKey;
        _storeKey = new Lazy<RSA>(storeKey, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string ClientSharedKey { get; }

    /// <summary>
    /// The simulated store's key pair (the server verifies with it; tests sign receipts with it). Without a settings
    /// file it is made on first use: a new 2048-bit pair costs more than the rest of a server start.
    /// </summary>
    public RSA StoreKey => _storeKey.Value;

    public string PublicKeyBase64 => Convert.ToBase64String(StoreKey.ExportSubjectPublicKeyInfo());

    /// <summary>The keys of the settings file, adding the missing ones; fresh keys kept in memory when there is no file.</summary>
    public static PaymentKeys Ensure(LocalDeploymentSettings? settings)
    {
        if (settings is null) return new PaymentKeys(NewClientKey(), () => RSA.Create(2048));
        var client = settings.Get(ClientKeyMember);
        if (client is not { Length: 128 } || !client.All(Uri.IsHexDigit))
        {
            client = NewClientKey();
            settings.Set(ClientKeyMember, client);
        }
        var rsa = RSA.Create();
        var stored = settings.Get(PrivateKeyMember);
        bool loaded = false;
        if (!string.IsNullOrEmpty(stored))
        {
            try
            {
                rsa.ImportPkcs8PrivateKey(Convert.FromBase64String(stored), out _);
                loaded = true;
            }
            catch (Exception e) when (e is FormatException or CryptographicException)
            {
                // An unreadable pair is replaced as a whole, so the public half always matches the private one.
            }
        }
        if (!loaded)
        {
            rsa.Dispose();
            rsa = RSA.Create(2048);
            settings.Set(PrivateKeyMember, Convert.ToBase64String(rsa.ExportPkcs8PrivateKey()));
        }
        var keys = new PaymentKeys(client, () => rsa);
        if (settings.Get(PublicKeyMember) != keys.PublicKeyBase64) settings.Set(PublicKeyMember, keys.PublicKeyBase64);
        return keys;
    }

    private static string NewClientKey() => Convert.ToHexString(RandomNumberGenerator.GetBytes(64)).ToLowerInvariant();

    /// <summary>The store's signature of a receipt: RSA with SHA-1 over its exact UTF-8 bytes, in base64.</summary>
    public string Sign(string receiptData) =>
        Convert.ToBase64String(StoreKey.SignData(System.Text.Encoding.UTF8.GetBytes(receiptData), HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1));

    public bool Verify(string receiptData, string? signatureBase64)
    {
        if (string.IsNullOrEmpty(signatureBase64)) return false;
        byte[] signature;
        try
        {
            signature = Convert.FromBase64String(signatureBase64);
        }
        catch (FormatException)
        {
            return false;
        }
        return StoreKey.VerifyData(System.Text.Encoding.UTF8.GetBytes(receiptData), signature, HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1);
    }
}
