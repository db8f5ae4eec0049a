/*
 * Numbers the account states from 0, so an unset field reads ACTIVE.
 */
namespace korvo;

/// <summary>The player's account status.</summary>
public enum PLAYER_STATUS
{
    ACTIVE = 0,
    SUSPENDED = 1,
    DELETED = 2,
    PENDING_DELETE = 3,
    PAYMENTS_SELF_SUSPEND = 4,
    ACCOUNT_SELF_SUSPEND = 5,
}
