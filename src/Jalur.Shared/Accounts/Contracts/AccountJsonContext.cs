using System.Text.Json;
using System.Text.Json.Serialization;

namespace Jalur.Services.Accounts.Contracts;

/// <summary>
/// Source-generated JSON for both sides of the account service (camelCase on the wire). Bodies are read
/// strictly: every field of a message is required and must have its own type (a string "5" is no number),
/// null only where a field may be null, and a key given twice is refused rather than one copy silently winning.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, MaxDepth = 16,
    NumberHandling = JsonNumberHandling.Strict,
    RespectRequiredConstructorParameters = true,
    RespectNullableAnnotations = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(DeviceLoginRequest))]
[JsonSerializable(typeof(DeviceLoginResponse))]
[JsonSerializable(typeof(AccountInfoResponse))]
[JsonSerializable(typeof(DisplayNameRequest))]
[JsonSerializable(typeof(DisplayNameResponse))]
[JsonSerializable(typeof(StatisticsMessage))]
[JsonSerializable(typeof(RemoteConfigResponse))]
[JsonSerializable(typeof(ErrorResponse))]
public sealed partial class AccountJsonContext : JsonSerializerContext;
