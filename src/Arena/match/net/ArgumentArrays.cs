using System.Runtime.CompilerServices;

namespace Arena.Match.Net;

/// <summary>
/// Reused argument arrays, boxes included, for remote calls whose arguments are used up before the call returns.
/// Rented as a stack: a call run locally may send or run another call while its own array is still out.
/// </summary>
internal sealed class ArgumentArrays
{
    private const int MostArguments = 8;

    /// <summary>
    /// For outgoing calls: every room client serialises the arguments before its send returns and keeps neither
    /// the array nor the boxes. Per thread, as every world runs on one thread and tests run worlds on several.
    /// </summary>
    [ThreadStatic] private static ArgumentArrays? _outgoing;

    private readonly Stack<object?[]>[] _free = new Stack<object?[]>[MostArguments + 1];

    public static ArgumentArrays Outgoing => _outgoing ??= new ArgumentArrays();

    public ArgumentArrays()
    {
        for (var i = 0; i < _free.Length; i++) _free[i] = new Stack<object?[]>();
    }

    public object?[] Rent(int count) =>
        count <= MostArguments && _free[count].TryPop(out var args) ? args : new object?[count];

    public void Return(object?[] args)
    {
        if (args.Length is > 0 and <= MostArguments) _free[args.Length].Push(args);
    }

    // Boxes taken out of slots that now hold another type, by the type they box; per thread like the arrays.
    [ThreadStatic] private static Dictionary<Type, Stack<object>>? _spareBoxes;

    /// <summary>
    /// Writes the value into the box the slot already holds when it is one of the same type; otherwise the slot's
    /// old box is kept aside for its type and a spare box of this type is used, so calls of different shapes that
    /// share arrays stop making boxes once each type has enough.
    /// </summary>
    public static void Set<T>(object?[] args, int index, T value) where T : struct
    {
        var held = args[index];
        if (held is T)
        {
            Unsafe.Unbox<T>(held) = value;
            return;
        }
        var spare = _spareBoxes ??= [];
        if (held is not null && held.GetType().IsValueType) SpareFor(spare, held.GetType()).Push(held);
        if (SpareFor(spare, typeof(T)).TryPop(out var box))
        {
            Unsafe.Unbox<T>(box) = value;
            args[index] = box;
        }
        else args[index] = value;
    }

    private static Stack<object> SpareFor(Dictionary<Type, Stack<object>> spare, Type type)
    {
        if (!spare.TryGetValue(type, out var boxes)) spare[type] = boxes = new Stack<object>();
        return boxes;
    }
}
