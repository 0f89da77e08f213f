namespace Arena.Platform.Rooms;

/// <summary>Why a room operation failed.</summary>
public enum RoomErrorCode : short
{
    Ok = 0,
    NoMatchFound = 1,
    /// <summary>The random-join filter does not parse.</summary>
    InvalidFilter = 2,
    RoomNotFound = 3,
    RoomFull = 4,
    RoomClosed = 5,
    RoomNameTaken = 6,
    TooManyRooms = 7,
    InvalidOptions = 8,
    NotConnected = 9,
    AlreadyInRoom = 10,
    NotAllowed = 11,
    TooLarge = 12,
    /// <summary>The client asked for more work than the server gives one client; it may try again later.</summary>
    TooManyRequests = 13,
}
