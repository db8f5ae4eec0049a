namespace Vantrel.Core.Util;

/// <summary>Raises <see cref="PropertyUpdated"/> when a property's stored value changes.</summary>
public sealed class PropertyUpdatedNotifier<TProp>
{
    public event EventHandler<PropertyUpdatedEventArgs<TProp>>? PropertyUpdated;

    /// <summary>Stores <paramref name="value"/> and notifies when it differs from <paramref name="current"/>.</summary>
    public bool TryNotifyPropertyUpdated<T>(ref T current, T value, TProp property)
    {
        if (EqualityComparer<T>.Default.Equals(current, value)) return false;
        current = value;
        NotifyPropertyUpdated(property);
        return true;
    }

    public void NotifyPropertyUpdated(TProp property) => PropertyUpdated?.Invoke(this, new PropertyUpdatedEventArgs<TProp>(property));
}
