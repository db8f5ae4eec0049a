/*
 * Wraps an opening's reply; CollectionsVaultOpenJob takes a null data as a reply without its data.
 */
namespace korvo.Collections;

public class VaultOpenServletResult : ServletResult
{
    public VaultOpenResult? data;
}
