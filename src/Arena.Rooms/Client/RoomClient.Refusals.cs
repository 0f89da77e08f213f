using Arena.Platform.Rooms;
using Arena.Rooms.Protocol;

namespace Arena.Rooms.Client;

// Refusals: the server answers each property write of this client, in the order sent, with its echo or a
// refusal, so the oldest write still waiting is the one an answer is about.
public sealed partial class RoomClient
{
    private readonly Queue<byte[]> _roomWrites = new();
    private readonly Queue<(int Actor, byte[] Changes)> _playerWrites = new();

    /// <summary>
    /// Writes a player's properties. The room takes a write only from the player itself; any other is refused
    /// and reported through <see cref="IRoomCallbacks.OnOperationRefused"/>.
    /// </summary>
    public bool SetPlayerProperties(int actor, PropertyTable changes)
    {
        if (!InRoom || !WireValues.TrySerialize(changes, out var bytes) || !Send(ClientMessages.SetPlayerProperties(actor, bytes)))
            return false;
        _playerWrites.Enqueue((actor, bytes));
        return true;
    }

    /// <summary>Property writes sent and not answered yet.</summary>
    public int UnansweredWrites => _roomWrites.Count + _playerWrites.Count;

    private bool SendRoomWrite(byte[] changes)
    {
        if (!Send(ClientMessages.SetRoomProperties(changes)))
            return false;
        _roomWrites.Enqueue(changes);
        return true;
    }

    /// <summary>A room change from this client answers its oldest room write.</summary>
    private void RoomWriteEchoed(int sender)
    {
        if (sender == LocalPlayer?.ActorNumber)
            _roomWrites.TryDequeue(out _);
    }

    /// <summary>Only a player writes its own properties, so a change of the local player's answers its oldest write.</summary>
    private void PlayerWriteEchoed(int actor)
    {
        if (actor == LocalPlayer?.ActorNumber)
            _playerWrites.TryDequeue(out _);
    }

    /// <summary>On the main thread, in the order the server answered; what a refused request changed here is already undone.</summary>
    private void NotifyRefused(ClientOp op, RoomErrorCode code, string message, int detail)
    {
        var refusal = new RoomRefusal((RoomOperation)op, code, message);
        switch (op)
        {
            case ClientOp.SetRoomProperties when _roomWrites.TryDequeue(out var sent):
                refusal = refusal with { Changes = ReadBack(sent) };
                break;
            case ClientOp.SetPlayerProperties when _playerWrites.TryDequeue(out var sent):
                refusal = refusal with { Changes = ReadBack(sent.Changes), TargetActor = sent.Actor };
                break;
            case ClientOp.Rpc or ClientOp.Instantiate or ClientOp.Destroy when detail != 0:
                refusal = refusal with { ViewId = detail };
                break;
        }
        _queue.NotifyNow(t => t.OnOperationRefused(refusal));
    }

    private static PropertyTable? ReadBack(byte[] changes) => WireValues.TryDeserializeTable(changes, out var table) ? table : null;

    private void ForgetWrites()
    {
        _roomWrites.Clear();
        _playerWrites.Clear();
    }
}
