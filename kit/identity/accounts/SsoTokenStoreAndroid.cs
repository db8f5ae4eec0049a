using Varnog.Engine;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Authentication.Impl;

/// <summary>
/// The maker's token store shared by its apps on an Android device, reached through the engine's Java bridge. A store
/// that could not be made leaves every call failing into its log line, so <see cref="Get"/> answers an empty list.
/// </summary>
public sealed class SsoTokenStoreAndroid : SsoTokenStoreBase
{
    public const string AggregatorClass = "com.vantrel.identities.sso.SsoTokenStoreCrossPackageAggregator";
    public const string TokenClass = "com.vantrel.identities.sso.SsoTokenInfo";

    readonly AndroidJavaObject? nativeSsoTokenStore;
    readonly AndroidJavaClass? nativeSsoTokenClass;
    bool isDisposed;

    public SsoTokenStoreAndroid()
    {
        nativeSsoTokenStore = GetNativeTokenStore();
        try
        {
            nativeSsoTokenClass = new AndroidJavaClass(TokenClass);
        }
        catch (Exception e)
        {
            Log<SsoTokenStoreAndroid>.Error(e, "native operation failed during GetNativeTokenStore");
        }
    }

    static AndroidJavaObject? GetNativeTokenStore()
    {
        try
        {
            using var player = new AndroidJavaClass(AndroidJavaSimulator.PlayerActivityClass);
            using var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
            using var context = activity.Call<AndroidJavaObject>("getApplicationContext");
            return new AndroidJavaObject(AggregatorClass, context);
        }
        catch (Exception e)
        {
            Log<SsoTokenStoreAndroid>.Error(e, "native operation failed during GetNativeTokenStore");
            return null;
        }
    }

    public override IReadOnlyList<SsoTokenInfo>? Get()
    {
        if (isDisposed)
        {
            Log<SsoTokenStoreAndroid>.Trace("Get Error - Disposed already");
            return null;
        }
        var tokens = new List<SsoTokenInfo>();
        try
        {
            using var list = Native().Call<AndroidJavaObject>("get");
            var size = list.Call<int>("size");
            for (var i = 0; i < size; i++)
            {
                using var token = list.Call<AndroidJavaObject>("get", i);
                using var json = token.Call<AndroidJavaObject>("toJson");
                if (SsoTokenInfo.Parse(json.Call<string>("toString")) is { } info) tokens.Add(info);
            }
        }
        catch (Exception e)
        {
            Log<SsoTokenStoreAndroid>.Error(e, "native operation failed during Get");
        }
        return tokens.AsReadOnly();
    }

    public override void Save(SsoTokenInfo? ssoTokenInfo)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(ssoTokenInfo, "ssoTokenInfo");
        checks.False(isDisposed, "isDisposed");
        if (!checks.IsSuccessful)
        {
            Log<SsoTokenStoreAndroid>.Trace("Save Error - Preconditions failure");
            return;
        }
        try
        {
            if (nativeSsoTokenClass is null) throw new InvalidOperationException("the native token class is not available");
            using var token = nativeSsoTokenClass.CallStatic<AndroidJavaObject>("Parse", ssoTokenInfo!.ToJson().ToString());
            Native().Call("save", token);
        }
        catch (Exception e)
        {
            Log<SsoTokenStoreAndroid>.Error(e, "native operation failed during Save");
        }
    }

    public override void Delete(Vid userAccountId)
    {
        if (isDisposed)
        {
            Log<SsoTokenStoreAndroid>.Trace("Delete Error - Disposed already");
            return;
        }
        try
        {
            Native().Call("delete", userAccountId.Value);
        }
        catch (Exception e)
        {
            Log<SsoTokenStoreAndroid>.Error(e, "native operation failed during Delete");
        }
    }

    public override void DeleteAll()
    {
        if (isDisposed)
        {
            Log<SsoTokenStoreAndroid>.Trace("DeleteAll Error - Disposed already");
            return;
        }
        try
        {
            Native().Call("deleteAll");
        }
        catch (Exception e)
        {
            Log<SsoTokenStoreAndroid>.Error(e, "native operation failed during DeleteAll");
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (isDisposed || !disposing) return;
        isDisposed = true;
        try
        {
            Native().Call("close");
        }
        catch (Exception e)
        {
            Log<SsoTokenStoreAndroid>.Error(e, "native operation failed during Dispose");
        }
        finally
        {
            nativeSsoTokenStore?.Dispose();
            nativeSsoTokenClass?.Dispose();
        }
    }

    AndroidJavaObject Native() => nativeSsoTokenStore ?? throw new InvalidOperationException("the native token store is not available");
}
