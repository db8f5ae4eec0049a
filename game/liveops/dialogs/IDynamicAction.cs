namespace korvo;

/// <summary>One operation a server-configured button can name; the item may be null and the extra parameter empty.</summary>
public interface IDynamicAction
{
    void Execute(IDynamicItem? item, string? extraParam);
}
