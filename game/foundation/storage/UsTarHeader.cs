namespace korvo.tarprocessor;

/// <summary>The POSIX ustar header: the base fields plus the 155-byte name prefix.</summary>
public class UsTarHeader : TarHeader
{
    protected string namePrefix = string.Empty;

    public static bool IsDirectorySeparator(char c) => c is '/' or '\\';

    public override string GetFileName() => namePrefix.Length > 0 ? namePrefix + "/" + fileName : fileName;

    public override void SetFileName(string name) => fileName = name;

    /// <summary>
    /// Takes a name given by a long-name or extended-header record in place of the name and prefix fields,
    /// which then only hold a shortened copy of it.
    /// </summary>
    public void UseLongName(string fullName)
    {
        namePrefix = string.Empty;
        fileName = fullName;
    }

    /// <summary>Takes a size given by an extended header in place of the size field.</summary>
    public void UseSize(long size) => SizeInBytes = size;

    public override bool UpdateHeaderFromBytes()
    {
        namePrefix = AsciiText(345, 155);
        return base.UpdateHeaderFromBytes();
    }
}
