namespace korvo;

/// <summary>Zudizu varu. The board event is not built yet: it is active on no machine.</summary>
public static class ZudizuVaruManager
{
    public static Func<bool> IsActiveOnCurrentMachine { get; set; } = () => false;
}
