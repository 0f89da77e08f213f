using Arena.Runtime;
using TarnEngine.Utility;

namespace TarnEngine.Launch;

/// <summary>Launch step: one persistent "TarnControl" object with the components listed in "TarnResources".</summary>
public static class TarnControl
{
    public const string ResourceName = "TarnResources";

    public static void Init()
    {
        var go = new GameObject("TarnControl");
        if (GlobalAttributeField(go) != 0) GameObject.DontDestroyOnLoad(go);
        else GameObject.Destroy(go);
    }

    /// <summary>Adds the configured components in list order and returns the length of the list.</summary>
    public static int GlobalAttributeField(GameObject go)
    {
        var settings = Resources.Load<TarnScriptable>(ResourceName);
        if (settings == null) return 0;
        foreach (var name in settings.fieldsForGlobalAttribute)
        {
            var type = TarnUtility.GetType(name);
            if (type == null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            {
                // A bad entry in the asset must not stop the game from starting.
                Log.Error($"[TarnControl]No component type named {name}");
                continue;
            }
            go.AddComponent(type);
        }
        return settings.fieldsForGlobalAttribute.Count;
    }
}
