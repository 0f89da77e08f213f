using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Arena.Platform.Rooms;
using Arena.Runtime;

namespace Arena.Match.Net;

/// <summary>
/// Builds network objects from templates by name, removes them, and runs remote calls on their components.
/// Calls are untrusted input: only methods marked <see cref="RemoteCallableAttribute"/> are reachable, arguments
/// must fit the parameters, and the sender must control the view unless the method says otherwise.
/// </summary>
public sealed class NetViewHost : INetworkViewHost
{
    // Found once per type and name, with the method's attribute: reflection lookups allocate on every call.
    // Shared by every host of the process, whose worlds may step on different threads.
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo Method, RemoteCallableAttribute Attribute)?> MethodCache = new();
    private static readonly ConcurrentDictionary<MethodInfo, ParameterInfo[]> ParameterCache = new();
    private static readonly Func<(Type, string), (MethodInfo, RemoteCallableAttribute)?> FindRemoteCallable = Find;
    private static readonly Func<MethodInfo, ParameterInfo[]> ParametersOf = m => m.GetParameters();
    // MethodInfo.Invoke boxes fresh copies of value arguments on every call; an invoker takes the array's own boxes.
    private static readonly ConcurrentDictionary<MethodInfo, MethodInvoker> InvokerCache = new();
    private static readonly Func<MethodInfo, MethodInvoker> InvokerOf = MethodInvoker.Create;
    private readonly IRoomClient _client;
    private readonly Dictionary<int, NetView> _views = [];
    // Bound arguments live only for the duration of one invocation.
    private readonly ArgumentArrays _bound = new();

    public NetViewHost(IRoomClient client) => _client = client;

    // Bound arguments are copies: nothing here keeps a call's own array or boxes past the call, and observed
    // components read their state's values at once.
    public bool KeepsCallArguments => false;

    public NetView? Find(int viewId) => _views.TryGetValue(viewId, out var v) && v.Exists() ? v : null;

    /// <summary>
    /// A view that every client's scene builds for itself (negative ids, the same on every client), so calls
    /// reach it without any network instantiation.
    /// </summary>
    public void AddSceneView(NetView view)
    {
        if (view.ViewId >= 0)
        {
            Log.Warn($"[NetViewHost]scene view ids are negative, not {view.ViewId}");
            return;
        }
        _views[view.ViewId] = view;
    }

    internal void Forget(NetView view)
    {
        if (_views.TryGetValue(view.ViewId, out var known) && ReferenceEquals(known, view))
            _views.Remove(view.ViewId);
    }

    public void OnNetworkInstantiate(NetworkObjectInfo info)
    {
        var template = Arena.Runtime.Templates.Get(info.TemplateName);
        if (template == null)
        {
            Log.Warn("[NetViewHost]no template " + info.TemplateName);
            return;
        }
        var go = GameObject.Instantiate(template, info.Position, info.Rotation);
        var view = go.GetComponent<NetView>() ?? go.AddComponent<NetView>();
        view.ViewId = info.ViewId;
        view.OwnerActor = info.OwnerActor;
        view.CreatorActor = info.CreatorActor;
        view.IsRoomObject = info.IsRoomObject;
        view.InstantiationData = info.Data;
        _views[info.ViewId] = view;
        go.SetActive(true);
        foreach (var c in go.GetComponents<Component>())
            if (c is INetInstantiated target)
                target.OnNetInstantiate(info);
    }

    public void OnNetworkDestroy(int viewId)
    {
        if (_views.Remove(viewId, out var view) && view.Exists())
            GameObject.Destroy(view.GameObject);
    }

    public void OnOwnerChanged(int viewId, int ownerActor)
    {
        if (Find(viewId) is { } view)
            view.OwnerActor = ownerActor;
    }

    public void OnRemoteCall(RemoteCall call)
    {
        var view = Find(call.ViewId);
        if (view == null) return;
        // The live list, not a copy: the loop ends at the first component that has the method.
        var components = view.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (Lookup(component.GetType(), call.Method) is not { } found) continue;
            var (method, attribute) = found;
            if (!attribute.AnySender && call.Info.SenderActor != view.OwnerActor && call.Info.SenderActor != view.CreatorActor)
            {
                Log.Warn($"[NetViewHost]{call.Method} from #{call.Info.SenderActor} refused: not the owner of view {call.ViewId}");
                return;
            }
            if (!TryBind(method, call, out var args))
            {
                Release(args);
                Log.Warn($"[NetViewHost]{call.Method} refused: arguments do not fit");
                return;
            }
            try
            {
                InvokerCache.GetOrAdd(method, InvokerOf).Invoke(component, args.AsSpan());
            }
            finally
            {
                // The method has its values by now: delayed work keeps copies, never the array.
                Release(args);
            }
            return;
        }
        Log.Warn($"[NetViewHost]no remote call {call.Method} on view {call.ViewId}");
    }

    public object?[]? WriteObservedState(int viewId)
    {
        if (Find(viewId) is not { } view) return null;
        var components = view.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is INetObserved observed)
                return observed.WriteState();
        return null;
    }

    public void ReadObservedState(int viewId, object?[] values, MessageInfo info)
    {
        if (Find(viewId) is not { } view || (info.SenderActor != view.OwnerActor)) return;
        var components = view.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is INetObserved observed)
            {
                observed.ReadState(values);
                return;
            }
    }

    public void OnLoadScene(int sceneNumber)
    {
        void Done(SceneBuildContext _)
        {
            Arena.Runtime.Scenes.Loaded -= Done;
            _client.SceneLoadDone();
        }
        Arena.Runtime.Scenes.Loaded += Done;
        if (!Arena.Runtime.Scenes.Load(sceneNumber))
        {
            Arena.Runtime.Scenes.Loaded -= Done;
            _client.SceneLoadDone();
        }
    }

    private static (MethodInfo, RemoteCallableAttribute)? Lookup(Type type, string name) =>
        MethodCache.GetOrAdd((type, name), FindRemoteCallable);

    private static (MethodInfo, RemoteCallableAttribute)? Find((Type Type, string Name) key)
    {
        var (type, name) = key;
        (MethodInfo, RemoteCallableAttribute)? found = null;
        for (var t = type; t != null && found == null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetCustomAttribute<RemoteCallableAttribute>() is { } attribute)
                {
                    found = (m, attribute);
                    break;
                }
            }
        }
        return found;
    }

    /// <summary>Fits the wire values to the parameters; a trailing <see cref="MessageInfo"/> receives the call's information.</summary>
    private bool TryBind(MethodInfo method, RemoteCall call, out object?[] args)
    {
        var parameters = ParameterCache.GetOrAdd(method, ParametersOf);
        var wantsInfo = parameters.Length > 0 && parameters[^1].ParameterType == typeof(MessageInfo);
        var count = wantsInfo ? parameters.Length - 1 : parameters.Length;
        args = parameters.Length == 0 ? [] : _bound.Rent(parameters.Length);
        if (call.Args.Length != count) return false;
        for (int i = 0; i < count; i++)
        {
            if (!TryConvert(call.Args[i], parameters[i].ParameterType, out args[i])) return false;
        }
        // The information goes in a box of the array's own, rewritten for each call.
        if (wantsInfo) ArgumentArrays.Set(args, parameters.Length - 1, call.Info);
        return true;
    }

    /// <summary>Hands a bound array back, keeping only a box of call information for the next call.</summary>
    private void Release(object?[] args)
    {
        if (args.Length == 0) return;
        for (int i = 0; i < args.Length; i++)
            if (args[i] is not MessageInfo) args[i] = null;
        _bound.Return(args);
    }

    private static bool TryConvert(object? value, Type type, out object? result)
    {
        result = null;
        if (value == null) return !type.IsValueType;
        if (type.IsInstanceOfType(value))
        {
            result = value;
            return true;
        }
        if (type.IsEnum && value is int or long)
        {
            var number = Convert.ToInt64(value);
            if (number < int.MinValue || number > int.MaxValue || !Enum.IsDefined(type, (int)number)) return false;
            result = Enum.ToObject(type, (int)number);
            return true;
        }
        if (type == typeof(int) && value is long l && l is >= int.MinValue and <= int.MaxValue)
        {
            result = (int)l;
            return true;
        }
        if (type == typeof(float) && value is double or int or long)
        {
            result = Convert.ToSingle(value);
            return true;
        }
        if (type == typeof(Vector3) && value is Vector2 v2)
        {
            result = new Vector3(v2, 0);
            return true;
        }
        return false;
    }
}
