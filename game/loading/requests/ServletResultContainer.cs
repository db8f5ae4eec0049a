namespace korvo;

/// <summary>The envelope of every servlet reply; <see cref="data"/> is the servlet's own answer.</summary>
public class ServletResultContainer<T>
{
    public bool success;
    public T? data;
    public int status;
    public string message = string.Empty;
    public string version = string.Empty;
}
