/// <summary>The caller's context text that container operations put into their error messages.</summary>
public readonly struct DebugContext
{
    public DebugContext(string? text) => this.text = text;

    /// <summary>May be absent; an absent text prints as nothing.</summary>
    public string? text { get; }

    public static implicit operator DebugContext(string? text) => new(text);

    public override string ToString() => text ?? string.Empty;
}
