/*
 * Holds the placement table for cosmetic pieces: one scale per form shared by all heroes, plus
 * per-hero offsets, both in lobby figure units that the drawing code shrinks for battle.
 */
using System.Numerics;
using Arena.Data.Enums;

namespace Arena.Data.Avatars;

public sealed partial class AvatorScriptable
{
    public sealed class AvatorPosProperty
    {
        public Vector3 ring_scale = Vector3.One;
        public Vector3 wing_scale = Vector3.One;
        public Vector3 crown_scale = Vector3.One;
        /// <summary>
        /// Searched in order by role, so the first record wins over a duplicate.
        /// </summary>
        public POSPROP[] porprop = [];

        public Vector3 GetScale(TYPE key) => key switch
        {
            TYPE.wing => wing_scale,
            TYPE.crown => crown_scale,
            _ => ring_scale,
        };
    }

    /// <summary>Where each form sits on one hero, as an offset from the figure's feet.</summary>
    public sealed class POSPROP
    {
        public _Role role;
        public Vector3 ring;
        public Vector3 wing;
        public Vector3 crown;

        /// <summary>
        /// A form without its own arm falls back to the ring's offset, as it does to the ring's
        /// scale in GetScale.
        /// </summary>
        public Vector3 GetVector3(TYPE key) => key switch
        {
            TYPE.wing => wing,
            TYPE.crown => crown,
            _ => ring,
        };
    }
}
