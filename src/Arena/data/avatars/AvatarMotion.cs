using System.Numerics;

namespace Arena.Data.Avatars;

/// <summary>
/// How each form moves on its own, from the world clock: a ring hovers and sways like a halo, wings beat, a crown
/// stays put and catches the light now and then. Offsets are in the same figure units as the placement table.
/// </summary>
public static class AvatarMotion
{
    public const float RingHover = 0.11f;
    public const float RingSway = 6f;
    public const float WingBeatsPerSecond = 1.4f;
    public const float GlintPeriod = 2.5f;

    public readonly record struct Pose(Vector2 Offset, Vector2 Scale, float Rotation, float Glow);

    public static Pose At(AvatorScriptable.TYPE form, float time)
    {
        switch (form)
        {
            case AvatorScriptable.TYPE.wing:
            {
                // The down stroke is quicker than the lift, and the body rises a little on it.
                var beat = MathF.Sin(time * WingBeatsPerSecond * MathF.Tau);
                var spread = 0.92f + (0.1f * beat);
                return new Pose(new Vector2(0, 0.04f * beat), new Vector2(spread, 1.04f - (0.06f * beat)), 0, 0);
            }
            case AvatorScriptable.TYPE.crown:
            {
                // A short glint once a period; otherwise the crown is still.
                var phase = time % GlintPeriod / GlintPeriod;
                var glow = phase < 0.12f ? MathF.Sin(phase / 0.12f * MathF.PI) : 0;
                return new Pose(Vector2.Zero, Vector2.One, 0, glow);
            }
            default:
            {
                var hover = MathF.Sin(time * 2.2f) * RingHover;
                var sway = MathF.Sin(time * 1.3f) * RingSway;
                return new Pose(new Vector2(0, hover), Vector2.One, sway, 0.25f + (0.25f * MathF.Sin(time * 4.4f)));
            }
        }
    }
}
