using System.Security.Cryptography;

namespace Arena.Data.Settings;

/// <summary>Makes device account identifiers. The identifier is the account's only credential, so it must not be guessable.</summary>
public static class DeviceIdentifier
{
    /// <summary>A random version-4 identifier in the usual 8-4-4-4-12 lower-case form.</summary>
    public static string New()
    {
        Span<byte> bytes = stackalloc byte[16];
        RandomNumberGenerator.Fill(bytes);
        bytes[6] = (byte)((bytes[6] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        var hex = Convert.ToHexStringLower(bytes);
        return $"{hex[..8]}-{hex[8..12]}-{hex[12..16]}-{hex[16..20]}-{hex[20..]}";
    }
}
