/*
 * Tells owners from cashiers; WexloDb stores the member's name, so renaming one orphans existing
 * rows.
 */
namespace Wexlo.Server.Data;

public enum StaffRole
{
    Owner,
    Cashier,
}
