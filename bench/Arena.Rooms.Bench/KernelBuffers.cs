using System.Globalization;

namespace Arena.Rooms.Bench;

/// <summary>
/// Raises the kernel's cap on socket buffers for the length of a run and puts the old caps back after, so
/// that thousands of bursty peers on one machine measure the servers rather than the default cap.
/// Without the right to change them the caps simply stay.
/// </summary>
internal sealed class KernelBuffers : IDisposable
{
    private static readonly string[] Caps = ["/proc/sys/net/core/rmem_max", "/proc/sys/net/core/wmem_max"];
    private readonly List<(string Path, string Value)> _saved = [];

    public KernelBuffers(long bytes)
    {
        foreach (var path in Caps)
        {
            try
            {
                var old = File.ReadAllText(path).Trim();
                if (long.Parse(old, CultureInfo.InvariantCulture) >= bytes)
                    continue;
                File.WriteAllText(path, bytes.ToString(CultureInfo.InvariantCulture));
                _saved.Add((path, old));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
            }
        }
    }

    public string Describe() => _saved.Count == 0 ? "kernel socket buffer caps unchanged" : "kernel socket buffer caps raised for the run";

    public void Dispose()
    {
        lock (_saved)
            Restore();
    }

    private void Restore()
    {
        foreach (var (path, value) in _saved)
        {
            try
            {
                File.WriteAllText(path, value);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"could not restore {path} to {value}: {e.Message}");
            }
        }
        _saved.Clear();
    }
}
