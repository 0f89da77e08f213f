/*
 * Carries the inputs and answers of the account calls on IBackendService: signing in, naming,
 * looking up and extending an account, and running a server function. The records are init-only,
 * so a value is set in the object initialiser and a changed copy comes from a with expression.
 * Text that is not nullable starts as the empty string, so a field left out raises no compile
 * error and reads as empty.
 */
namespace Arena.Platform.Backend;

public sealed record LoginWithCustomIdRequest
{
    public string CustomId { get; init; } = "";
    /// <summary>
    /// False unless set, so a sign-in that may create the account has to ask for it.
    /// </summary>
    public bool CreateAccount { get; init; }
    /// <summary>Ask for the account information (display name, custom id) in the answer.</summary>
    public bool GetAccountInfo { get; init; }
}

public sealed record LoginWithEmailRequest
{
    public string Email { get; init; } = "";
    public string Password { get; init; } = "";
}

public sealed record LoginResult
{
    public string PlayerId { get; init; } = "";
    public string SessionTicket { get; init; } = "";
    public bool NewlyCreated { get; init; }
    /// <summary>Present only when the request asked for it.</summary>
    public AccountInfo? AccountInfo { get; init; }
}

public sealed record AccountInfo
{
    public string PlayerId { get; init; } = "";
    public string CustomId { get; init; } = "";
    public string DisplayName { get; init; } = "";
    /// <summary>
    /// Null here can tell an absent username from an empty one.
    /// </summary>
    public string? Username { get; init; }
    public string? Email { get; init; }
}

public sealed record UpdateDisplayNameRequest
{
    public string DisplayName { get; init; } = "";
}

public sealed record UpdateDisplayNameResult
{
    public string DisplayName { get; init; } = "";
}

public sealed record GetAccountInfoRequest
{
    public string Email { get; init; } = "";
}

public sealed record AddUsernamePasswordRequest
{
    public string Username { get; init; } = "";
    public string Password { get; init; } = "";
    public string Email { get; init; } = "";
}

public sealed record AddUsernamePasswordResult
{
    public string Username { get; init; } = "";
}

public sealed record ExecuteFunctionRequest
{
    public string FunctionName { get; init; } = "";
}

public sealed record ExecuteFunctionResult
{
    public string FunctionName { get; init; } = "";
    /// <summary>The function's result as text.</summary>
    public string Result { get; init; } = "";
}
