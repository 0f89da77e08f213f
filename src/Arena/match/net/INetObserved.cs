namespace Arena.Match.Net;

/// <summary>A component whose state its controller streams to the other clients while the view is observed.</summary>
public interface INetObserved
{
    /// <summary>The state to send now; null sends nothing this time.</summary>
    object?[]? WriteState();

    void ReadState(object?[] values);
}
