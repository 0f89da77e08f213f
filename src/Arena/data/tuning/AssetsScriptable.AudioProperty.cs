namespace Arena.Data.Tuning;

public sealed partial class AssetsScriptable
{
    /// <summary>Clip names: music, the shared jump, one bank per hero and the interface sounds.</summary>
    public sealed class ScriptableAudioProperty
    {
        public string LobbyBgm = "";
        public string BattleBgm = "";
        public string Jump = "";

        public BasicSound Bomber;
        public BasicSound Archer;
        public BasicSound Priest;
        public BasicSound Knight;
        public BasicSound Mage;
        public BasicSound Ninja;
        public BasicSound Hercules;

        public string clock = "";
        public string timeup = "";
        public string iconbuild = "";
        public string bell = "";
        public string kkk = "";
        public string bookflip = "";
        public string click = "";
        public string buy = "";
        public string watch_ad = "";
        public string box_smash = "";
        public string vase_smash = "";

        /// <summary>One hero's clips. A missing or empty name means the hero has no such sound.</summary>
        public struct BasicSound
        {
            public string? AttackCast;
            public string? AttackHit;
            public string? AttackVol;
            public string? JumpAttack;
            public string? SkilloneCast;
            public string? SkilloneHit;
            public string? SkilloneVol;
            public string? SkilltwoCast;
            public string? SkilltwoHit;
            public string? SkilltwoVol;
            public string? Hurt;
            public string? Death;
        }
    }
}
