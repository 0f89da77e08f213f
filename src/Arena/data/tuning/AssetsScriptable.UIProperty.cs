/*
 * Holds the heal and hurt colours and two interface template names, empty until configured.
 */
namespace Arena.Data.Tuning;

public sealed partial class AssetsScriptable
{
    public sealed class ScriptableUIProperty
    {
        public ColorValue healed_color;
        public ColorValue hurted_color;
        public string CustomMsg = "";
        public string LoadingPannel = "";
    }
}
