using System.Text.Json;
using System.Text.Json.Serialization;
using Arena.Platform.Backend;

namespace Arena.Backend.Contracts;

/// <summary>Source-generated JSON for every body on the wire, so client and server agree by construction.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(ApiError))]
[JsonSerializable(typeof(LoginWithCustomIdRequest))]
[JsonSerializable(typeof(LoginWithEmailRequest))]
[JsonSerializable(typeof(LoginResult))]
[JsonSerializable(typeof(AccountInfo))]
[JsonSerializable(typeof(UpdateDisplayNameRequest))]
[JsonSerializable(typeof(UpdateDisplayNameResult))]
[JsonSerializable(typeof(GetAccountInfoRequest))]
[JsonSerializable(typeof(AddUsernamePasswordRequest))]
[JsonSerializable(typeof(AddUsernamePasswordResult))]
[JsonSerializable(typeof(ExecuteFunctionRequest))]
[JsonSerializable(typeof(ExecuteFunctionResult))]
[JsonSerializable(typeof(CatalogResult))]
[JsonSerializable(typeof(InventoryResult))]
[JsonSerializable(typeof(PurchaseItemRequest))]
[JsonSerializable(typeof(PurchaseItemResult))]
[JsonSerializable(typeof(CurrencyChangeRequest))]
[JsonSerializable(typeof(CurrencyChangeResult))]
[JsonSerializable(typeof(UpdateStatisticsRequest))]
[JsonSerializable(typeof(UpdateStatisticsResult))]
[JsonSerializable(typeof(LeaderboardRequest))]
[JsonSerializable(typeof(LeaderboardAroundPlayerRequest))]
[JsonSerializable(typeof(LeaderboardResult))]
[JsonSerializable(typeof(HealthStatus))]
[JsonSerializable(typeof(ClaimMatchRewardRequest))]
[JsonSerializable(typeof(ClaimMatchRewardResult))]
[JsonSerializable(typeof(MatchReport))]
[JsonSerializable(typeof(MatchReportResult))]
public sealed partial class BackendJson : JsonSerializerContext;
