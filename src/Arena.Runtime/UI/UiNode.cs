namespace Arena.Runtime.UI;

/// <summary>
/// An enabled component of a canvas's tree with the alpha of the groups above it, whether they let the pointer
/// hit it, and the world-space box the masks above it clip it to.
/// </summary>
internal readonly record struct UiNode(Component Component, float Alpha, bool BlocksRaycasts, ClipBox Clip);
