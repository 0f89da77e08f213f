using Arena.Platform.Rooms;

namespace Arena.Match.Net;

/// <summary>A component that sets itself up from the data its object was network-instantiated with.</summary>
public interface INetInstantiated
{
    /// <summary>Runs on every client right after the copy is made, before its first frame.</summary>
    void OnNetInstantiate(NetworkObjectInfo info);
}
