namespace Arena.Match.Net;

/// <summary>A component whose state its controller streams to the other clients while the view is observed.</summary>
public interface INetObserved
{
    /// <summary>The state to send now; null sends nothing this time.</summary>
    object?[]? WriteState();

    /// <summary>Takes the values in; the array and its boxes are the client's again once this returns.</summary>
    void ReadState(object?[] values);
}
