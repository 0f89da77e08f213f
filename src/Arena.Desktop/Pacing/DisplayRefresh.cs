using System.Runtime.InteropServices;

namespace Arena.Desktop.Pacing;

/// <summary>
/// The refresh rate of the display a window is on, asked of the SDL library the window host has already loaded.
/// The host exposes no refresh rate of its own; 0 when the library or the display does not say.
/// </summary>
internal static class DisplayRefresh
{
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlDisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowDisplayIndex(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetCurrentDisplayMode(int displayIndex, out SdlDisplayMode mode);

    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "SDL2"];

    public static int Of(IntPtr window)
    {
        try
        {
            foreach (var name in LibraryNames)
            {
                if (!NativeLibrary.TryLoad(name, typeof(DisplayRefresh).Assembly, null, out var library))
                    continue;
                if (!NativeLibrary.TryGetExport(library, "SDL_GetWindowDisplayIndex", out var indexOf)
                    || !NativeLibrary.TryGetExport(library, "SDL_GetCurrentDisplayMode", out var modeOf))
                    return 0;
                var display = Marshal.GetDelegateForFunctionPointer<GetWindowDisplayIndex>(indexOf)(window);
                if (display < 0)
                    return 0;
                return Marshal.GetDelegateForFunctionPointer<GetCurrentDisplayMode>(modeOf)(display, out var mode) == 0
                    ? Math.Max(0, mode.RefreshRate)
                    : 0;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
        }
        return 0;
    }
}
