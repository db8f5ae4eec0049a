/*
 * Picks a pack's top folder in its relative path: MACHINES gives "machines/", other values
 * "global/".
 */
namespace korvo;

public enum AssetBundleType
{
    GLOBAL = 0,
    MACHINES = 1,
}
