using System.Runtime.InteropServices;

namespace Arena.Backend.Server.Http;

/// <summary>
/// NFKC from the system's ICU library, called directly. The service runs in invariant globalization mode (the
/// culture data would cost every request CPU time, and nothing else needs it), where text normalisation does
/// nothing; only e-mail addresses need it, and they are rare. Null when no ICU library is found.
/// </summary>
internal static class IcuNormalization
{
    private delegate IntPtr GetInstance(ref int error);
    private delegate int NormalizeText(IntPtr normalizer, IntPtr source, int length, IntPtr destination, int capacity, ref int error);

    private const int BufferOverflow = 15;

    private static readonly IntPtr Nfkc;
    private static readonly NormalizeText? Normalize;

    static IcuNormalization()
    {
        foreach (var (library, suffix) in Candidates())
        {
            if (!NativeLibrary.TryLoad(library, out var handle))
                continue;
            if (NativeLibrary.TryGetExport(handle, "unorm2_getNFKCInstance" + suffix, out var get) &&
                NativeLibrary.TryGetExport(handle, "unorm2_normalize" + suffix, out var normalize))
            {
                int error = 0;
                var instance = Marshal.GetDelegateForFunctionPointer<GetInstance>(get)(ref error);
                if (error <= 0 && instance != IntPtr.Zero)
                {
                    Nfkc = instance;
                    Normalize = Marshal.GetDelegateForFunctionPointer<NormalizeText>(normalize);
                    return;
                }
            }
            NativeLibrary.Free(handle);
        }
    }

    /// <summary>Linux builds of ICU put their version in the file and in every symbol; Windows and macOS builds do not.</summary>
    private static IEnumerable<(string Library, string Suffix)> Candidates()
    {
        if (OperatingSystem.IsWindows())
            return [("icu.dll", ""), ("icuuc.dll", "")];
        if (OperatingSystem.IsMacOS())
            return [("libicucore.dylib", "")];
        return Enumerable.Range(50, 51).Reverse().Select(v => ($"libicuuc.so.{v}", $"_{v}"));
    }

    public static string? ToNfkc(string text)
    {
        if (Normalize is null)
            return null;
        var source = text.ToCharArray();
        var destination = new char[Math.Max(16, text.Length * 2)];
        while (true)
        {
            var pinnedSource = GCHandle.Alloc(source, GCHandleType.Pinned);
            var pinnedDestination = GCHandle.Alloc(destination, GCHandleType.Pinned);
            int error = 0, length;
            try
            {
                length = Normalize(Nfkc, pinnedSource.AddrOfPinnedObject(), source.Length,
                    pinnedDestination.AddrOfPinnedObject(), destination.Length, ref error);
            }
            finally
            {
                pinnedSource.Free();
                pinnedDestination.Free();
            }
            if (error == BufferOverflow && length > destination.Length)
            {
                destination = new char[length];
                continue;
            }
            return error > 0 ? null : new string(destination, 0, length);
        }
    }
}
