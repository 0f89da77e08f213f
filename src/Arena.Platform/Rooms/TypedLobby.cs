/*
 * Identifies a lobby by name and type together, compared by value.
 */
namespace Arena.Platform.Rooms;

public sealed record TypedLobby(string Name, LobbyType Type)
{
    public static readonly TypedLobby Default = new("", LobbyType.Default);
}
