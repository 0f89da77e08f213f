/*
 * Wraps the runtime's calls for spawning, destroying and finding scene objects, and adds type
 * lookup by reflection and a search of the transform tree. Nothing here is kept between calls: the
 * canvas and the camera are searched for on each read and may be null. GetType goes from exact
 * names to simple ones, reading each assembly through LoadableTypes.
 */
using System.Numerics;
using System.Reflection;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace TarnEngine.Utility;

public static partial class TarnUtility
{
    public static GameObject Instantiate(GameObject template) => GameObject.Instantiate(template);

    public static GameObject Instantiate(GameObject template, Vector3 position, float rotation) =>
        GameObject.Instantiate(template, position, rotation);

    /// <summary>
    /// With no rotation given, the copy takes the template's own rotation.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Vector3 position) =>
        GameObject.Instantiate(template, position, template.Transform.Rotation);

    public static void Destroy(GameObject go) => GameObject.Destroy(go);

    public static void Destroy(Component component) => GameObject.Destroy(component);

    public static void DestroyImmediate(GameObject go) => GameObject.DestroyImmediate(go);

    public static Transform? Canvas => GameObject.Find("Canvas")?.Transform;

    public static Camera? Camera => GameObject.FindObjectOfType<Camera>();

    /// <summary>The type of that full name, else the first type of that simple name in any loaded assembly.</summary>
    public static Type? GetType(string name)
    {
        // A name without an assembly is looked up only in this assembly and the core library,
        // hence the searches below.
        var byFullName = Type.GetType(name, throwOnError: false);
        if (byFullName != null) return byFullName;
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        foreach (var assembly in assemblies)
        {
            var type = assembly.GetType(name, throwOnError: false);
            if (type != null) return type;
        }
        // Simple names are tried only after the full name has failed in every assembly; if two
        // types share one, the earlier assembly in the array wins.
        foreach (var assembly in assemblies)
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.Name == name) return type;
            }
        }
        return null;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types that could not be loaded are null in this array; OfType drops them, so one
            // incomplete assembly does not end the search.
            return e.Types.OfType<Type>();
        }
    }

    /// <summary>The colour of "#" + name in web notation (rgb, rrggbb, rrggbbaa); unreadable text gives opaque white.</summary>
    public static Color HexColor(string name) => Color.TryParseHex("#" + name, out var color) ? color : Color.White;

    public static string AnimationStateName(string layer, string animation_name) => layer + "." + animation_name;

    /// <summary>Every value of the enumeration in declaration order.</summary>
    public static IEnumerable<T> EnumIterator<T>() where T : struct, Enum =>
        typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (T)f.GetValue(null)!);

    /// <summary>Descendants of parent (not parent itself) carrying a component of the type, depth first, parents before children.</summary>
    public static List<Transform> GetAllChildren(Transform parent, Type componentType, List<Transform>? list = null)
    {
        // A list passed in is appended to, not cleared; the recursion relies on this to gather
        // everything in one list.
        list ??= new List<Transform>();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.GetComponent(componentType) != null) list.Add(child);
            // Runs for children without the component too, so a match beneath a non-matching
            // parent is still found.
            GetAllChildren(child, componentType, list);
        }
        return list;
    }
}
