namespace Arena.Rooms.Protocol;

/// <summary>Where a remote call goes, as the server sees it.</summary>
public enum RpcRoute : byte
{
    All = 0,
    Others = 1,
    AllBuffered = 2,
    OthersBuffered = 3,
    MasterClient = 4,
    Player = 5,
}
