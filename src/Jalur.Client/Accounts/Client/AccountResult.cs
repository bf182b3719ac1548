namespace Jalur.Services.Accounts.Client;

/// <summary>The outcome of an account call that carries no value. Calls never throw: check <see cref="Ok"/>.</summary>
public readonly record struct AccountResult(bool Ok, string Error, string ErrorCode)
{
    public static AccountResult Success => new(true, "", "");

    public static AccountResult Fail(string error, string code) => new(false, error, code);
}
