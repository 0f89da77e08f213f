namespace Arena.Platform.Rooms;

/// <summary>Who sent a message and when, on the room's shared clock.</summary>
public readonly record struct MessageInfo(int SenderActor, int SentServerTimeMs)
{
    /// <summary>The send time in seconds; the same instant as <see cref="SentServerTimeMs"/>.</summary>
    public double SentServerTime => unchecked((uint)SentServerTimeMs) / 1000.0;
}
