namespace Arena.Data;

/// <summary>The cosmetic avatar catalogue. Minimal: the piece record the fighter reads its bonuses from.</summary>
public sealed class AvatorScriptable
{
    public sealed class ScriptableAvatorProperty
    {
        public sealed class AVATOR
        {
            public string id = "";
            public int atk_added;
            public int hp_added;
        }
    }
}
