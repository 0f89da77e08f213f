/*
 * Places text within its rectangle, numbered row by row: MiddleRight is 5, row 1, column 2.
 */
namespace Arena.Runtime.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
