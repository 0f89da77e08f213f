/*
 * Writes a 44-byte header and then the samples, converted from floats where 1.0 is full scale.
 */
namespace Arena.ArtSheet;

/// <summary>16-bit mono WAV, for listening to and measuring synthesised clips.</summary>
internal static class WavWriter
{
    public static void Write(string path, float[] samples, int sampleRate)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        // Clamping comes before the cast so that loud samples flatten: 1.5 becomes 32767 rather
        // than wrapping to a negative value.
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767), -32768, 32767));
    }
}
