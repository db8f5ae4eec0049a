namespace Varnog.Engine;

/// <summary>What the system answers a permission request with.</summary>
public sealed class PermissionCallbacks
{
    public event Action<string>? PermissionGranted;
    public event Action<string>? PermissionDenied;
    public event Action<string>? PermissionDeniedAndDontAskAgain;

    internal void Granted(string name) => PermissionGranted?.Invoke(name);
    internal void Denied(string name) => PermissionDenied?.Invoke(name);
    internal void DeniedAndDontAskAgain(string name) => PermissionDeniedAndDontAskAgain?.Invoke(name);
}
