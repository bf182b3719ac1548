using System.Text.Json;
using System.Text.Json.Serialization;

namespace Jalur.Services.Accounts.Contracts;

/// <summary>Source-generated JSON for both sides of the account service (camelCase on the wire).</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, MaxDepth = 16)]
[JsonSerializable(typeof(DeviceLoginRequest))]
[JsonSerializable(typeof(DeviceLoginResponse))]
[JsonSerializable(typeof(AccountInfoResponse))]
[JsonSerializable(typeof(DisplayNameRequest))]
[JsonSerializable(typeof(DisplayNameResponse))]
[JsonSerializable(typeof(StatisticsMessage))]
[JsonSerializable(typeof(RemoteConfigResponse))]
[JsonSerializable(typeof(ErrorResponse))]
public sealed partial class AccountJsonContext : JsonSerializerContext;
