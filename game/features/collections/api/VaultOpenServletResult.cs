namespace korvo.Collections;

public class VaultOpenServletResult
{
    public VaultOpenResult? data;
}
