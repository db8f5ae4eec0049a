namespace korvo;

/// <summary>The injectable event currency. Not built yet: it is active on no machine.</summary>
public static class InjectableCurrencyManager
{
    public static Func<bool> IsActiveOnCurrentMachine { get; set; } = () => false;
}
