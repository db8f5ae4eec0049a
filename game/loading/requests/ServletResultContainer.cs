namespace korvo;

/// <summary>The reply envelope of every servlet.</summary>
public class ServletResultContainer<T>
{
    public bool success;
    public T? data;
    public int status;
    public string message = string.Empty;
    public string version = string.Empty;
}
