/*
 * Distinguishes three display name results; Set is zero, hence the default.
 */
namespace Jalur.Services.Accounts.Storage;

public enum DisplayNameOutcome
{
    Set,
    Taken,
    NoAccount,
}
