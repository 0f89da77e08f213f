/*
 * Null-tolerant parameter check: a missing animator counts as lacking the parameter.
 */
using Arena.Runtime.Animation;

namespace TarnEngine.Scene;

public static partial class ClassExtension
{
    public static bool HasParameter(Animator? animator, string paramName) => animator != null && animator.HasParameter(paramName);
}
