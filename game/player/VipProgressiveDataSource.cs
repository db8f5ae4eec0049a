namespace korvo;

/// <summary>The VIP progressive jackpots' values; bound in every scene context.</summary>
public class VipProgressiveDataSource
{
    static VipProgressiveDataSource? _instance;

    protected VipProgressiveDataSource() { }

    public static VipProgressiveDataSource instance => _instance ??= new VipProgressiveDataSource();
}
