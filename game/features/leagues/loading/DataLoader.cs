namespace Features.Leagues;

/// <summary>Something that loads data and says, once done, whether it succeeded.</summary>
public interface DataLoader
{
    void LoadDataWithCallback(Action<bool>? onLoaded);
}
