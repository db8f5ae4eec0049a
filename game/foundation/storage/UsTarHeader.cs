namespace korvo.tarprocessor;

/// <summary>The POSIX ustar header: the base fields plus the 155-byte name prefix.</summary>
public class UsTarHeader : TarHeader
{
    protected string namePrefix = string.Empty;

    public static bool IsDirectorySeparator(char c) => c is '/' or '\\';

    public override string GetFileName() => namePrefix.Length > 0 ? namePrefix + "/" + fileName : fileName;

    public override void SetFileName(string name) => fileName = name;

    public override bool UpdateHeaderFromBytes()
    {
        namePrefix = AsciiText(345, 155);
        return base.UpdateHeaderFromBytes();
    }
}
