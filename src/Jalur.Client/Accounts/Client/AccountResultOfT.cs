namespace Jalur.Services.Accounts.Client;

/// <summary>
/// The outcome of an account call: <see cref="Value"/> when <see cref="Ok"/>, otherwise an
/// <see cref="Error"/> text fit for the log and a stable <see cref="ErrorCode"/>.
/// </summary>
public readonly record struct AccountResult<T>(bool Ok, T? Value, string Error, string ErrorCode)
{
    public static AccountResult<T> Success(T value) => new(true, value, "", "");

    public static AccountResult<T> Fail(string error, string code) => new(false, default, error, code);
}
