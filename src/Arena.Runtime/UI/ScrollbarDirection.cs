/*
 * Picks a bar's axis; value 0 is the first-named end.
 */
namespace Arena.Runtime.UI;

public enum ScrollbarDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
