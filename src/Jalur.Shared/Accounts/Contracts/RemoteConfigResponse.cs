using System.Text.Json;

namespace Jalur.Services.Accounts.Contracts;

/// <summary>Remote configuration values by key; each value is a JSON number or string.</summary>
public sealed record RemoteConfigResponse(Dictionary<string, JsonElement> Values);
