namespace TarnEngine.Launch;

/// <summary>Settings asset "TarnResources": component types that the launch hook puts on its persistent object.</summary>
public sealed class TarnScriptable
{
    public List<string> fieldsForGlobalAttribute = new();

    public void GlobalAttributeRegister(string s)
    {
        if (!fieldsForGlobalAttribute.Contains(s)) fieldsForGlobalAttribute.Add(s);
    }
}
