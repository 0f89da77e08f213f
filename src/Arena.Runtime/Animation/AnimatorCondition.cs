namespace Arena.Runtime.Animation;

/// <summary>A test on one parameter: a bool equal to <see cref="Value"/>, or a trigger being set.</summary>
public sealed record AnimatorCondition(string Parameter, bool Value = true);
