namespace Arena.Rooms.Server;

/// <summary>
/// A remote call kept for late joiners, ready to send. It counts against the allowance of the player it is charged
/// to, its sender until a room object's controller passes its calls on with the object.
/// </summary>
internal readonly record struct BufferedCall(byte[] Message, int ChargedTo, bool ByController);
