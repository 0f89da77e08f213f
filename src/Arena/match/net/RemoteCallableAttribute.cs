namespace Arena.Match.Net;

/// <summary>
/// Marks a method that peers may invoke by name through the object's network view. Nothing else is reachable
/// from the wire, and by default only the view's owner may call it.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class RemoteCallableAttribute : Attribute
{
    /// <summary>Any player of the room may send it; the receiver checks the sender itself.</summary>
    public bool AnySender { get; init; }
}
