namespace Arena.Data.Avatars;

/// <summary>
/// The cosmetic avatar asset (resource "AvatorScriptable"): every piece in catalogue order, and where each form
/// is drawn on each hero. Loaded once per world and never written.
/// </summary>
public sealed partial class AvatorScriptable
{
    public const string ResourceName = "AvatorScriptable";

    /// <summary>The form of a piece, which decides where it sits and how it moves.</summary>
    public enum TYPE
    {
        ring = 0,
        wing = 1,
        crown = 2,
    }

    public ScriptableAvatorProperty avator_property = new();
    public AvatorPosProperty avator_pos_property = new();
}
