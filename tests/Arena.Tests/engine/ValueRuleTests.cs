/*
 * Pins the numeric rules and small list helpers of the value extensions, mostly at their edges:
 * zero, halves, limits, null and malformed text. The methods are pure apart from those that run a
 * delegate, so each case only compares a result with a literal.
 */
using System.Numerics;
using TarnEngine.Values;

namespace Arena.Tests.Engine;

public class ValueRuleTests
{
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-0.0001f, -1)]
    [InlineData(-5f, -1)]
    [InlineData(3f, 1)]
    public void Sign_counts_zero_as_positive(float value, int expected) => Assert.Equal(expected, value.Sign());

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4; a plain cast would give 3
    /// for 3.5.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    public void Float_to_int_rounds_halves_to_even(float value, int expected) => Assert.Equal(expected, value.atoi());

    [Theory]
    [InlineData(0f, 10f, 0.5f, false, 0f, 0.1f, 5f)]
    [InlineData(9.95f, 10f, 0.5f, false, 0f, 0.1f, 10f)]   // within the limit: snap
    [InlineData(0f, 10f, 0.5f, true, 2f, 0.1f, 2f)]        // block is nearer than the step
    [InlineData(0f, 10f, 0.5f, true, 8f, 0.1f, 5f)]        // block beyond the step is ignored
    [InlineData(0f, 10f, 3f, false, 0f, 0.1f, 10f)]        // t is clamped to 1
    [InlineData(0f, -10f, -1f, false, 0f, 0.1f, 0f)]       // and to 0
    public void Lerp_snaps_steps_and_blocks(float me, float target, float t, bool hasBlock, float block, float limit, float expected) =>
        Assert.Equal(expected, me.Lerp(target, t, hasBlock, block, limit), 1e-5f);

    [Fact]
    public void Vector_lerp_applies_the_rule_per_component()
    {
        // X would step to 5 but stops at the block at 2. Y is 0.05 from its target, within the
        // limit of 0.1, so it snaps. Z steps to -5 and ignores its block at -8, which lies beyond
        // the step.
        var result = Vector3.Zero.Lerp(new Vector3(10, 0.05f, -10), 0.5f, true, new Vector3(2, 0, -8), 0.1f);
        Assert.Equal(new Vector3(2, 0.05f, -5), result);
    }

    [Fact]
    public void Small_conversions_and_ranges()
    {
        Assert.Equal(1, true.atoi());
        Assert.Equal(-42, " -42".atoi());
        // Trailing letters are an error, not cut off, while the leading space above is accepted.
        Assert.Throws<FormatException>(() => "4x".atoi());
        Assert.True(7.atob());
        Assert.False(0.atob());
        Assert.Equal(3, 9.Clamp(0, 3));
        Assert.Equal(-1f, (-4f).Clamp(-1f, 1f));
        // The lower bound itself counts as inside.
        Assert.True(1f.isBetween(1f, 2f));
        Assert.False(2.01f.isBetween(1f, 2f));

        // Only the call with true on a real action may count; a null action is skipped without
        // throwing.
        var ran = 0;
        Action act = () => ran++;
        act.Condition(false);
        act.Condition(true);
        ((Action?)null).Condition(true);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void List_helpers_keep_order()
    {
        Assert.Equal(new[] { 1, 3 }, new[] { "a", "b", "c", "b" }.FindAllIndexof("b"));
        // The numbering starts at the argument, here 5, not at zero.
        Assert.Equal(new[] { ("x", 5), ("y", 6) }, new[] { "x", "y" }.Enumerate(5).ToArray());
        var seen = new List<int>();
        new[] { 3, 1, 2 }.ForEach(seen.Add);
        Assert.Equal(new[] { 3, 1, 2 }, seen);
    }
}
