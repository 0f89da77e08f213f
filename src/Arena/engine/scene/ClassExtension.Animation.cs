using Arena.Runtime.Animation;

namespace TarnEngine;

public static partial class ClassExtension
{
    public static bool HasParameter(Animator? animator, string paramName) => animator != null && animator.HasParameter(paramName);
}
