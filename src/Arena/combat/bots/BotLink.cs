namespace Arena.Combat.Bots;

/// <summary>How a bot gets from one surface to another: run to the take-off point, then walk off or jump, heading Dir.</summary>
public readonly record struct BotLink(int From, int To, float TakeOff, int Dir, bool Jump, float Cost);
