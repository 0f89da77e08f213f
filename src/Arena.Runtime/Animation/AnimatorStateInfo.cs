namespace Arena.Runtime.Animation;

/// <summary>The playing state of one layer.</summary>
/// <param name="NormalizedTime">How far the state has played in state lengths, counted in its playing direction (1.5 = one and a half loops).</param>
public readonly record struct AnimatorStateInfo(string Name, string FullPath, float Speed, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => name == Name || name == FullPath;
}
