/*
 * Wraps the calls that attach credentials, sign in by e-mail and change the display name so that a
 * test can await them. Each builds its request and passes the continuations to Calls.Call, so a
 * refusal comes back as an Outcome holding the error, not as an exception, until the test unwraps
 * it with Ok or Failed.
 */
using Arena.Platform.Backend;

namespace Arena.Backend.Tests.Support;

/// <summary>The e-mail calls, as awaitable outcomes.</summary>
public static class Accounts
{
    public static Task<Outcome<AddUsernamePasswordResult>> AttachAsync(this IBackendService b, string username, string password, string email) =>
        b.Call<AddUsernamePasswordResult>((ok, fail) => b.AddUsernamePassword(new() { Username = username, Password = password, Email = email }, ok, fail));

    public static Task<Outcome<LoginResult>> EmailLoginAsync(this IBackendService b, string email, string password) =>
        b.Call<LoginResult>((ok, fail) => b.LoginWithEmailAddress(new() { Email = email, Password = password }, ok, fail));

    public static Task<Outcome<UpdateDisplayNameResult>> RenameAsync(this IBackendService b, string name) =>
        b.Call<UpdateDisplayNameResult>((ok, fail) => b.UpdateUserTitleDisplayName(new() { DisplayName = name }, ok, fail));
}
