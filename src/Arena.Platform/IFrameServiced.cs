namespace Arena.Platform;

/// <summary>
/// A client of an outside service that queues what its network threads receive and delivers it only when the
/// frame loop services it, on the main thread.
/// </summary>
public interface IFrameServiced
{
    /// <summary>Delivers the queued callbacks on the calling thread; the frame loop calls it once a frame.</summary>
    void Service();
}
