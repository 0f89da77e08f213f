using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Arena.Rooms.Bench;

/// <summary>
/// Waits until any of many sockets has input. Linux's epoll costs per ready socket, not per watched one, which
/// matters with a thousand sockets on one thread; elsewhere a plain select stands in.
/// </summary>
internal sealed class ReadinessWaiter : IDisposable
{
    private const int EpollIn = 0x001;
    private const int EpollCtlAdd = 1;

    private readonly Socket[] _sockets;
    private readonly EpollEvent[] _events;
    private readonly List<Socket> _selectList;
    private readonly int _epoll = -1;

    public ReadinessWaiter(Socket[] sockets)
    {
        _sockets = sockets;
        _events = new EpollEvent[Math.Max(1, sockets.Length)];
        _selectList = new List<Socket>(sockets.Length);
        if (!OperatingSystem.IsLinux())
            return;
        _epoll = epoll_create1(0);
        for (var i = 0; i < sockets.Length && _epoll >= 0; i++)
        {
            var request = new EpollEvent { Events = EpollIn, Data = (ulong)i };
            if (epoll_ctl(_epoll, EpollCtlAdd, (int)sockets[i].Handle, ref request) != 0)
                throw new InvalidOperationException($"epoll_ctl failed: {Marshal.GetLastPInvokeError()}");
        }
    }

    /// <summary>Indices of the sockets with input, after waiting at most the given time.</summary>
    public IEnumerable<int> Wait(int timeoutMs)
    {
        if (_epoll >= 0)
        {
            var count = epoll_wait(_epoll, _events, _events.Length, timeoutMs);
            for (var i = 0; i < count; i++)
                yield return (int)_events[i].Data;
            yield break;
        }
        _selectList.Clear();
        _selectList.AddRange(_sockets);
        Socket.Select(_selectList, null, null, timeoutMs * 1000);
        foreach (var socket in _selectList)
            yield return Array.IndexOf(_sockets, socket);
    }

    public void Dispose()
    {
        if (_epoll >= 0)
            close(_epoll);
    }

    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct EpollEvent
    {
        public uint Events;
        public ulong Data;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int epoll_create1(int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int epoll_ctl(int epfd, int op, int fd, ref EpollEvent ev);

    [DllImport("libc", SetLastError = true)]
    private static extern int epoll_wait(int epfd, [Out] EpollEvent[] events, int maxEvents, int timeout);

    [DllImport("libc")]
    private static extern int close(int fd);
}
