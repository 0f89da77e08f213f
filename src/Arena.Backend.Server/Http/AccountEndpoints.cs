/*
 * Answers the account requests: signing in by device or e-mail, changing the display name, looking
 * up the account, attaching credentials and running a named function. Each handler reads the body,
 * returns a refusal if that fails, validates the fields and only then touches the store. Both
 * sign-ins end in SignedIn, which opens the session; the handlers that change or look up an
 * account take the player from the request's session and not from the body. Password work runs
 * through state.Hashing, which can decline it, and failed attempts are counted under string keys
 * that Shut consults beforehand.
 */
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

    /// <summary>
    /// Signs in by device identifier. An unknown identifier gets a new account only if the request
    /// asks for one; otherwise the answer is 404.
    /// </summary>
    public async Task<IResult> LoginWithCustomId(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.LoginWithCustomIdRequest);
        if (refusal is not null)
            return refusal;
        int shortest = state.Settings.Limits.MinCustomIdLength;
        // A missing identifier is given the shortest allowed length here, so it passes the length
        // rule and is reported by the Text check alone, not twice.
        var checks = new Checks().Text("customId", request!.CustomId, 1, 100)
            .Require((request.CustomId?.Length ?? shortest) >= shortest, "customId",
                $"must be at least {shortest} characters: a shorter identifier could be guessed");
        if (checks.Failed)
            return checks.Result();

        // created stays false on the look-up path; only GetOrCreateAsync can report a new account,
        // which the client then sees as NewlyCreated.
        PlayerRecord? player;
        bool created = false;
        if (request.CreateAccount)
            (player, created) = await state.Store.GetOrCreateAsync(request.CustomId!, StartingGrant(), state.NowMs);
        else
            player = await state.Store.FindByCustomIdAsync(request.CustomId!);
        if (player is null)
            return ApiResults.Refuse(404, "AccountNotFound", "No account exists for this device.");

        // A device that signs in again replaces its own earlier ticket.
        return await SignedIn(player, created, request.GetAccountInfo ? request.CustomId : null, device: player.CustomId);
    }

    /// <summary>
    /// Signs in by e-mail and password. An unknown address, an account without a password and a
    /// wrong password all get the same 401.
    /// </summary>
    public async Task<IResult> LoginWithEmail(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.LoginWithEmailRequest);
        if (refusal is not null)
            return refusal;
        // The normalised form is used for validation, for the attempt key and for the look-up, so
        // different spellings that normalise alike share one failure count.
        string? email = PlainText.Email(request!.Email);
        var checks = new Checks().Email("email", email).Text("password", request.Password, 1, 100);
        if (checks.Failed)
            return checks.Result();

        // Counted per address whether or not an account has it, so the answer tells nothing about which exist.
        string attempts = "sign-in:" + email;
        // Asked before the look-up and the hashing, so an address that has to wait costs neither.
        if (await Shut(attempts) is { } shut)
            return shut;
        var player = await state.Store.FindByEmailAsync(email!);
        // When the hashing is declined, ran is false and the answer is 503. No failure is
        // recorded, since the password was never checked.
        var (ran, matches) = await state.Hashing.RunAsync(() => PasswordHashing.Verify(request.Password, player?.PasswordHash ?? DecoyHash));
        if (!ran)
            return Busy();
        // The second test matters when the decoy was used: without a stored hash there is no
        // sign-in, whatever Verify returned.
        if (!matches || player?.PasswordHash is null)
        {
            await state.Attempts.FailedAsync(attempts);
            return ApiResults.Refuse(401, "InvalidEmailOrPassword", "The e-mail address or the password is wrong.");
        }
        // Reached only after a correct password. The session is then opened without a device, and
        // the answer carries no account information.
        await state.Attempts.SucceededAsync(attempts);
        return await SignedIn(player, created: false, deviceId: null, device: null);
    }

    /// <summary>
    /// Changes the caller's display name. The store's answer alone decides whether the name is
    /// free; there is no separate check before the write that another request could slip behind.
    /// </summary>
    public async Task<IResult> UpdateDisplayName(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.UpdateDisplayNameRequest);
        if (refusal is not null)
            return refusal;
        var checks = new Checks().Name("displayName", request!.DisplayName, 1, 25);
        if (checks.Failed)
            return checks.Result();
        long player = RequestGate.SessionOf(http).PlayerId;
        if (!await state.Store.SetDisplayNameAsync(player, request.DisplayName))
            return ApiResults.Refuse(409, "NameNotAvailable", "That name is already taken.");
        // Told only after the store has accepted the name, so a refused change leaves the known
        // names as they are. The rename is also published when state is shared between servers.
        state.Profiles.Names.Renamed(player);
        if (state.Renames is { } renames)
            await renames.PublishAsync(player);
        return ApiResults.Ok(new UpdateDisplayNameResult { DisplayName = request.DisplayName }, Json.UpdateDisplayNameResult);
    }

    /// <summary>
    /// Looks up the signed-in account, which must have the e-mail address given in the request.
    /// Each successful call registers a further device identifier, so this is not a read-only
    /// request.
    /// </summary>
    public async Task<IResult> GetAccountInfo(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.GetAccountInfoRequest);
        if (refusal is not null)
            return refusal;
        string? email = PlainText.Email(request!.Email);
        var checks = new Checks().Email("email", email);
        if (checks.Failed)
            return checks.Result();

        // Only the caller's own account answers: anything else would hand out another player's device identifier.
        var player = await state.Store.FindByIdAsync(RequestGate.SessionOf(http).PlayerId);
        // An account without an e-mail address gets the same refusal as one with a different
        // address. The comparison is ordinal, so it relies on the request's address having been
        // normalised above.
        if (player?.Email is null || !string.Equals(player.Email, email, StringComparison.Ordinal))
            return ApiResults.Refuse(403, "NotYourAccount", "Only the signed-in account can be looked up.");
        // Only a hash of the account's own device identifier is kept, so the device asking (one that took the
        // account over by e-mail) is handed an identifier of its own that signs in to the same account.
        string handed = DeviceIds.NewIdentifier();
        // Stored before it is sent, so the identifier already works when the client receives it.
        await state.Store.AddDeviceAsync(player.Id, handed, state.NowMs);
        return ApiResults.Ok(Info(player, handed), Json.AccountInfo);
    }

    /// <summary>
    /// Attaches a user name, e-mail address and password to the signed-in account. Refusals for a
    /// taken name or address count towards a wait, under both the account and the address.
    /// </summary>
    public async Task<IResult> AddUsernamePassword(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.AddUsernamePasswordRequest);
        if (refusal is not null)
            return refusal;
        // A missing user name passes the letters-and-digits rule, because null != false is true;
        // the Text check before it reports the absence.
        var checks = new Checks()
            .Text("username", request!.Username, 3, 20)
            .Require(request.Username?.All(char.IsAsciiLetterOrDigit) != false, "username", "must hold only letters and digits")
            .Text("password", request.Password, 6, 100)
            .Email("email", PlainText.Email(request.Email));
        if (checks.Failed)
            return checks.Result();

        // Each refusal says whether an address or a name is taken: asked too often, per account or per address,
        // it waits like a failed sign-in.
        long playerId = RequestGate.SessionOf(http).PlayerId;
        string email = PlainText.Email(request.Email)!;
        // Two keys, so that neither one account trying many addresses nor many accounts trying one
        // address escapes the count.
        string byAccount = "attach-account:" + PlayerIds.Format(playerId), byAddress = "attach-address:" + email;
        // The address is consulted only if the account has no wait, so at most one refusal comes
        // back.
        if ((await Shut(byAccount) ?? await Shut(byAddress)) is { } shut)
            return shut;
        // Hashing comes before the write, so a declined run leaves the account unchanged.
        var (ran, hash) = await state.Hashing.RunAsync(() => PasswordHashing.Hash(request.Password!));
        if (!ran)
            return Busy();
        // The name is stored in lower case but echoed as typed: "Ana7" is saved as "ana7" and the
        // answer says "Ana7".
        var outcome = await state.Store.AttachCredentialsAsync(playerId, request.Username!.ToLowerInvariant(), email, hash);
        // Only these two outcomes reveal something about other accounts, so only they are counted.
        // AlreadyAttached concerns the caller's own account and adds nothing.
        if (outcome is CredentialsOutcome.EmailTaken or CredentialsOutcome.UsernameTaken)
        {
            await state.Attempts.FailedAsync(byAccount);
            await state.Attempts.FailedAsync(byAddress);
        }
        // An outcome not listed falls to the last arm and is answered as a missing account.
        return outcome switch
        {
            CredentialsOutcome.Attached => ApiResults.Ok(new AddUsernamePasswordResult { Username = request.Username }, Json.AddUsernamePasswordResult),
            CredentialsOutcome.AlreadyAttached => ApiResults.Refuse(409, "AccountAlreadyLinked", "This account already has an e-mail address and password."),
            CredentialsOutcome.EmailTaken => ApiResults.Refuse(409, "EmailAddressNotAvailable", "This e-mail address belongs to another account."),
            CredentialsOutcome.UsernameTaken => ApiResults.Refuse(409, "UsernameNotAvailable", "This user name is taken."),
            _ => ApiResults.Refuse(404, "AccountNotFound", "The signed-in account no longer exists."),
        };
    }

    /// <summary>
    /// Returns null when the caller may go on, or a finished 429 answer when the key still has to
    /// wait.
    /// </summary>
    private async Task<IResult?> Shut(string attempts)
    {
        var wait = await state.Attempts.WaitForAsync(attempts);
        if (wait <= TimeSpan.Zero)
            return null;
        // Rounded up, so that a client which waits as told does not come back early: 2.1 s left is
        // reported as 3.
        string seconds = Math.Ceiling(wait.TotalSeconds).ToString(CultureInfo.InvariantCulture);
        return ApiResults.Refuse(429, "TooManyAttempts", $"Too many failed attempts; try again in {seconds} s.",
            new() { ["retryAfterSeconds"] = [seconds] });
    }

    /// <summary>
    /// Shared answer for sign-in and for attaching credentials when the hashing was declined.
    /// </summary>
    private static IResult Busy() =>
        ApiResults.Refuse(503, "SignInBusy", "Too many sign-ins at once; try again in a moment.");

    /// <summary>
    /// Knows a single function, checkVersion, matched with exact case; it returns the newest app
    /// version from the settings. Other names get a 404.
    /// </summary>
    private IResult RunFunction(ExecuteFunctionRequest request) =>
        request.FunctionName == "checkVersion"
            ? ApiResults.Ok(new ExecuteFunctionResult { FunctionName = request.FunctionName, Result = state.Settings.NewestAppVersion }, Json.ExecuteFunctionResult)
            : ApiResults.Refuse(404, "FunctionNotFound", $"There is no server function named '{request.FunctionName}'.");

    /// <summary>
    /// Validates the name's length first, so RunFunction only repeats a name of at most 64
    /// characters in its refusal.
    /// </summary>
    public async Task<IResult> ExecuteFunction(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.ExecuteFunctionRequest);
        if (refusal is not null)
            return refusal;
        var checks = new Checks().Text("functionName", request!.FunctionName, 1, 64);
        return checks.Failed ? checks.Result() : RunFunction(request);
    }

    /// <param name="deviceId">The identifier to show in the account information, or null to send none.</param>
    /// <param name="device">The stored form of the device's identifier, which its session is kept under.</param>
    private async Task<IResult> SignedIn(PlayerRecord player, bool created, string? deviceId, string? device) =>
        ApiResults.Ok(new LoginResult
        {
            PlayerId = PlayerIds.Format(player.Id),
            SessionTicket = await state.Sessions.OpenAsync(player.Id, device),
            NewlyCreated = created,
            AccountInfo = deviceId is null ? null : Info(player, deviceId),
        }, Json.LoginResult);

    /// <summary>
    /// Built from the settings for each sign-in that may create an account, before it is known
    /// whether one exists.
    /// </summary>
    private StartingGrant StartingGrant() =>
        new(state.Settings.StartingGrant.Items, state.Settings.StartingGrant.Currency, state.Settings.Currency);

    /// <summary>
    /// The device identifier comes from the caller, because the record's own CustomId holds the
    /// stored form and not what the device presented.
    /// </summary>
    private static AccountInfo Info(PlayerRecord player, string deviceId) => new()
    {
        PlayerId = PlayerIds.Format(player.Id),
        CustomId = deviceId,
        DisplayName = player.DisplayName,
        Username = player.Username,
        Email = player.Email,
    };
}

internal static class PlayerIds
{
    /// <summary>
    /// Invariant culture keeps the text the same whatever the server's locale, which matters
    /// because it is sent to clients and is also part of an attempt key.
    /// </summary>
    public static string Format(long id) => id.ToString(CultureInfo.InvariantCulture);
}
