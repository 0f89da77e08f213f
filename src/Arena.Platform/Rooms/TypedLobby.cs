namespace Arena.Platform.Rooms;

public enum LobbyType
{
    Default = 0,
    /// <summary>Random joins take a SQL-like filter over the listed room properties.</summary>
    SqlLobby = 2,
}

public sealed record TypedLobby(string Name, LobbyType Type)
{
    public static readonly TypedLobby Default = new("", LobbyType.Default);
}

public enum MatchmakingMode : byte
{
    /// <summary>Prefer the fullest matching room, so rooms fill before new ones are used.</summary>
    FillRoom = 0,
    /// <summary>The matching room that has waited longest.</summary>
    SerialMatching = 1,
    RandomMatching = 2,
}
