namespace Arena.Backend.Server.Security;

/// <summary>
/// Where session tickets live: in this process (<see cref="SessionStore"/>), or shared by every instance
/// (<see cref="Scale.RedisSessionStore"/>).
/// </summary>
public interface ISessionStore
{
    /// <param name="device">Who signs in (a device identifier's keyed hash), so its older ticket can go; null when not known.</param>
    ValueTask<string> OpenAsync(long playerId, string? device);

    /// <summary>The live session of a ticket, or null when it is unknown, expired or closed.</summary>
    ValueTask<Session?> FindAsync(string? ticket);

    /// <summary>Ends a ticket at once (sign-out); unknown tickets are ignored.</summary>
    ValueTask CloseAsync(string ticket);
}
