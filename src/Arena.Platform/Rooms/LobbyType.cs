namespace Arena.Platform.Rooms;

public enum LobbyType
{
    Default = 0,
    /// <summary>Random joins take a SQL-like filter over the listed room properties.</summary>
    SqlLobby = 2,
}
