using System.Globalization;
using Arena.Backend.Contracts;
using Arena.Backend.Server.Security;
using Arena.Backend.Server.Storage;
using Arena.Platform.Backend;
using Microsoft.AspNetCore.Http;

namespace Arena.Backend.Server.Http;

/// <summary>Sign-in, display name, credentials and the account lookup.</summary>
internal sealed class AccountEndpoints(BackendState state)
{
    // Verified against when the address is unknown, so both refusals take the same time.
    private static readonly string DecoyHash = PasswordHashing.Hash(Guid.NewGuid().ToString());

    private static BackendJson Json => BackendJson.Default;

    public async Task<IResult> LoginWithCustomId(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.LoginWithCustomIdRequest);
        if (refusal is not null)
            return refusal;
        var checks = new Checks().Text("customId", request!.CustomId, 1, 100);
        if (checks.Failed)
            return checks.Result();

        PlayerRecord? player;
        bool created = false;
        if (request.CreateAccount)
            (player, created) = await state.Store.GetOrCreateAsync(request.CustomId, StartingGrant(), state.NowMs);
        else
            player = await state.Store.FindByCustomIdAsync(request.CustomId);
        if (player is null)
            return ApiResults.Refuse(404, "AccountNotFound", "No account exists for this device.");

        return SignedIn(player, created, request.GetAccountInfo);
    }

    public async Task<IResult> LoginWithEmail(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.LoginWithEmailRequest);
        if (refusal is not null)
            return refusal;
        var checks = new Checks().Email("email", request!.Email).Text("password", request.Password, 1, 100);
        if (checks.Failed)
            return checks.Result();

        var player = await state.Store.FindByEmailAsync(request.Email.ToLowerInvariant());
        bool valid = PasswordHashing.Verify(request.Password, player?.PasswordHash ?? DecoyHash) && player?.PasswordHash is not null;
        if (!valid)
            return ApiResults.Refuse(401, "InvalidEmailOrPassword", "The e-mail address or the password is wrong.");
        return SignedIn(player!, created: false, withInfo: false);
    }

    public async Task<IResult> UpdateDisplayName(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.UpdateDisplayNameRequest);
        if (refusal is not null)
            return refusal;
        var checks = new Checks().Text("displayName", request!.DisplayName, 1, 25);
        if (checks.Failed)
            return checks.Result();
        long player = RequestGate.SessionOf(http).PlayerId;
        await state.Store.SetDisplayNameAsync(player, request.DisplayName);
        state.Profiles.Names.Renamed(player);
        return ApiResults.Ok(new UpdateDisplayNameResult { DisplayName = request.DisplayName }, Json.UpdateDisplayNameResult);
    }

    public async Task<IResult> GetAccountInfo(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.GetAccountInfoRequest);
        if (refusal is not null)
            return refusal;
        var checks = new Checks().Email("email", request!.Email);
        if (checks.Failed)
            return checks.Result();

        // Only the caller's own account answers: anything else would hand out another player's device identifier.
        var player = await state.Store.FindByIdAsync(RequestGate.SessionOf(http).PlayerId);
        if (player?.Email is null || !string.Equals(player.Email, request.Email.ToLowerInvariant(), StringComparison.Ordinal))
            return ApiResults.Refuse(403, "NotYourAccount", "Only the signed-in account can be looked up.");
        return ApiResults.Ok(Info(player), Json.AccountInfo);
    }

    public async Task<IResult> AddUsernamePassword(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.AddUsernamePasswordRequest);
        if (refusal is not null)
            return refusal;
        var checks = new Checks()
            .Text("username", request!.Username, 3, 20)
            .Require(request.Username?.All(char.IsAsciiLetterOrDigit) != false, "username", "must hold only letters and digits")
            .Text("password", request.Password, 6, 100)
            .Email("email", request.Email);
        if (checks.Failed)
            return checks.Result();

        var outcome = await state.Store.AttachCredentialsAsync(RequestGate.SessionOf(http).PlayerId,
            request.Username!.ToLowerInvariant(), request.Email!.ToLowerInvariant(), PasswordHashing.Hash(request.Password));
        return outcome switch
        {
            CredentialsOutcome.Attached => ApiResults.Ok(new AddUsernamePasswordResult { Username = request.Username }, Json.AddUsernamePasswordResult),
            CredentialsOutcome.AlreadyAttached => ApiResults.Refuse(409, "AccountAlreadyLinked", "This account already has an e-mail address and password."),
            CredentialsOutcome.EmailTaken => ApiResults.Refuse(409, "EmailAddressNotAvailable", "This e-mail address belongs to another account."),
            CredentialsOutcome.UsernameTaken => ApiResults.Refuse(409, "UsernameNotAvailable", "This user name is taken."),
            _ => ApiResults.Refuse(404, "AccountNotFound", "The signed-in account no longer exists."),
        };
    }

    private IResult RunFunction(ExecuteFunctionRequest request) =>
        request.FunctionName == "checkVersion"
            ? ApiResults.Ok(new ExecuteFunctionResult { FunctionName = request.FunctionName, Result = state.Settings.NewestAppVersion }, Json.ExecuteFunctionResult)
            : ApiResults.Refuse(404, "FunctionNotFound", $"There is no server function named '{request.FunctionName}'.");

    public async Task<IResult> ExecuteFunction(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.ExecuteFunctionRequest);
        if (refusal is not null)
            return refusal;
        var checks = new Checks().Text("functionName", request!.FunctionName, 1, 64);
        return checks.Failed ? checks.Result() : RunFunction(request);
    }

    private IResult SignedIn(PlayerRecord player, bool created, bool withInfo) =>
        ApiResults.Ok(new LoginResult
        {
            PlayerId = PlayerIds.Format(player.Id),
            SessionTicket = state.Sessions.Open(player.Id),
            NewlyCreated = created,
            AccountInfo = withInfo ? Info(player) : null,
        }, Json.LoginResult);

    private StartingGrant StartingGrant() =>
        new(state.Settings.StartingGrant.Items, state.Settings.StartingGrant.Currency, state.Settings.Currency);

    private static AccountInfo Info(PlayerRecord player) => new()
    {
        PlayerId = PlayerIds.Format(player.Id),
        CustomId = player.CustomId,
        DisplayName = player.DisplayName,
        Username = player.Username,
        Email = player.Email,
    };
}

internal static class PlayerIds
{
    public static string Format(long id) => id.ToString(CultureInfo.InvariantCulture);
}
