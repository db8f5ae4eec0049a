namespace korvo;

/// <summary>A last-modified request to the hosting page: the address asked about and the page's answer (null until it answers).</summary>
public record struct HeaderRequest(string? url, string? lastModifiedString);
