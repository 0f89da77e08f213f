/*
 * Lets any declaration carry one integer index, −1 unless the usage sets it.
 */
namespace TarnEngine.Launch;

[AttributeUsage(AttributeTargets.All, AllowMultiple = false)]
public sealed class GlobalAttribute : Attribute
{
    public int index = -1;
}
