/*
 * Lists the pointer buttons, with Primary as the default value zero.
 */
namespace Arena.Runtime;

public enum PointerButton
{
    Primary,
    Secondary,
    Middle,
}
