namespace Arena.Platform.Rooms;

public sealed class RoomOptions
{
    /// <summary>0 means the server's limit.</summary>
    public byte MaxPlayers { get; set; }

    public bool IsOpen { get; set; } = true;

    public bool IsVisible { get; set; } = true;

    public PropertyTable? CustomRoomProperties { get; set; }

    /// <summary>Keys of the custom properties that matchmaking filters may read.</summary>
    public string[] CustomRoomPropertiesForLobby { get; set; } = [];

    /// <summary>Keys of the custom properties that only the master client may write; the server refuses others.</summary>
    public string[] MasterOnlyRoomProperties { get; set; } = [];
}
