namespace Arena.Rooms.Protocol;

/// <summary>The connect request: protocol magic and version, then who is connecting.</summary>
public static class Handshake
{
    public const int Magic = 0x4E524154; // "TARN"
    // 2: the server may gather several messages into one batch message
    // 3: room creation names the room properties only the master client may write
    public const int ProtocolVersion = 4;
    public const int MaxNameBytes = 64;

    public static byte[] Build(string appVersion, string region, string nickName) =>
        new PacketWriter().Int(Magic).Int(ProtocolVersion).String(appVersion).String(region).String(nickName).ToArray();

    public static bool TryParse(ReadOnlyMemory<byte> data, out int protocolVersion, out string appVersion, out string region, out string nickName)
    {
        var reader = new PacketReader(data);
        var magic = reader.Int();
        protocolVersion = reader.Int();
        appVersion = reader.String(MaxNameBytes);
        region = reader.String(MaxNameBytes);
        nickName = reader.String(MaxNameBytes);
        // another protocol version may lay the rest out differently; the caller refuses it by number
        return magic == Magic && (protocolVersion != ProtocolVersion || reader.OkAndDone);
    }
}
