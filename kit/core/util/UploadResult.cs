namespace Vantrel.Core.Util;

/// <summary>Outcome of an upload.</summary>
public class UploadResult
{
    public bool IsOk { get; set; }

    public string? Message { get; set; }
}
