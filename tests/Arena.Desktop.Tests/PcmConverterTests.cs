/*
 * Checks the conversion of float samples to 16-bit PCM, including values out of range and NaN.
 */
using Arena.Desktop.Audio;

namespace Arena.Desktop.Tests;

public class PcmConverterTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(7f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void Samples_become_little_endian_16_bit_values(float sample, short expected)
    {
        var pcm = PcmConverter.ToPcm16([sample]);
        Assert.Equal(2, pcm.Length);
        // 0.5 × 32767 is 16383.5, which rounds to 16384; 7 is clamped to 1 first.
        Assert.Equal(expected, BitConverter.ToInt16(pcm));
    }
}
