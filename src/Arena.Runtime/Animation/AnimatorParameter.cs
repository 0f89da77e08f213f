/*
 * Describes one animator input by value; its default is false unless given.
 */
namespace Arena.Runtime.Animation;

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, bool DefaultValue = false);
