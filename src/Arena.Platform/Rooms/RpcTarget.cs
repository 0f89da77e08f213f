namespace Arena.Platform.Rooms;

/// <summary>Where a remote call goes; the numbers travel on the wire as they stand.</summary>
public enum RpcTarget : byte
{
    /// <summary>Every client, the sender included; the sender runs the call at once.</summary>
    All = 0,
    Others = 1,
    /// <summary>As <see cref="All"/>, and kept for players who join later.</summary>
    AllBuffered = 2,
    OthersBuffered = 3,
    MasterClient = 4,
    /// <summary>One actor, named in the call.</summary>
    Player = 5,
}
