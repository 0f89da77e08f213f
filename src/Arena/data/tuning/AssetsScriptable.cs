namespace Arena.Data.Tuning;

/// <summary>
/// The global tuning asset (resource "Loader"): shared numbers, layers, templates, sprites and sounds.
/// References to content are names, resolved by the hub when they are used. Never written at run time.
/// </summary>
public sealed partial class AssetsScriptable
{
    public ScriptableGlobalProperty global_property = new();
    public ScriptableContent content = new();
    public ScriptableCharacterProperty character_property = new();
    public ScriptableUIProperty ui_property = new();
    public ScriptableAudioProperty audio_property = new();
}
