namespace korvo;

/// <summary>The envelope of every servlet reply; <see cref="data"/> is the servlet's own answer.</summary>
public class ServletResultContainer<T>
{
    public bool success;
    public T? data;
    public int status;
    public string message = string.Empty;
    public string version = string.Empty;

    /// <summary>An envelope read with the JSON library's defaults (on any thread: it touches nothing of the engine).</summary>
    public static ServletResultContainer<T>? Read(string text) => JSONService.Deserialize<ServletResultContainer<T>>(text);
}
