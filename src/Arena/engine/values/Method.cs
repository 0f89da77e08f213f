using System.Runtime.InteropServices;

namespace TarnEngine.Values;

public static class Method
{
    /// <summary>Bytes of the value's plain-data layout, as marshalled.</summary>
    public static int size(object o) => Marshal.SizeOf(o);
}
