namespace Features.Leagues;

/// <summary>A loader with nothing to load: it reports success at once.</summary>
public class DummyLoader : DataLoader
{
    public void LoadDataWithCallback(Action<bool>? onLoaded) => onLoaded?.Invoke(true);
}
