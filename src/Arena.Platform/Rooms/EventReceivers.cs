namespace Arena.Platform.Rooms;

/// <summary>Who receives a raised event: a group, or the listed actors when any are given.</summary>
public sealed record EventReceivers(ReceiverGroup Group, int[]? TargetActors = null)
{
    public static readonly EventReceivers Others = new(ReceiverGroup.Others);
    public static readonly EventReceivers All = new(ReceiverGroup.All);
    public static readonly EventReceivers MasterClient = new(ReceiverGroup.MasterClient);

    public static EventReceivers Actors(params int[] actors) => new(ReceiverGroup.Others, actors);
}
