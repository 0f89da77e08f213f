/*
 * Selects receivers as a single byte; an unset value means Others.
 */
namespace Arena.Platform.Rooms;

public enum ReceiverGroup : byte
{
    Others = 0,
    All = 1,
    MasterClient = 2,
}
