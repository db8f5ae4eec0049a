namespace korvo;

/// <summary>The store-front version per platform; 0 means no override.</summary>
public class VersionOverride
{
    public int webgl;
    public int iOS;
    public int android;
}
