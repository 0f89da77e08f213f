namespace Arena.Platform.Rooms;

/// <summary>A raised event: a one-byte code and its content.</summary>
public sealed record RoomEvent(byte Code, object? Content, int SenderActor);
