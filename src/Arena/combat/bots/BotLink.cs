namespace Arena.Combat.Bots;

/// <summary>How a link is travelled once the bot stands at its take-off point.</summary>
public enum BotLinkKind
{
    /// <summary>Walk off the floor's end, heading Dir, and fall onto the other.</summary>
    Walk,

    /// <summary>A running jump with a double jump, heading Dir.</summary>
    Jump,

    /// <summary>Step onto the spring at the take-off point, be thrown up and steer onto the other floor.</summary>
    Spring,

    /// <summary>Hop on the portal at the take-off point and come down into it: it sends the body to the other floor.</summary>
    Portal,
}

/// <summary>How a bot gets from one surface to another: go to the take-off point, then travel the link its kind says.</summary>
public readonly record struct BotLink(int From, int To, float TakeOff, int Dir, BotLinkKind Kind, float Cost)
{
    public bool Jump => Kind == BotLinkKind.Jump;
}
