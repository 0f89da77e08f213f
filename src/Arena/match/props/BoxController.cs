using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using TarnEngine.Pool;
using TarnEngine.Scheduler;

namespace Arena.Match.Props;

/// <summary>
/// A breakable box or vase. Any client may break it; the box's owner (the master client for a box of the scene)
/// brings it back 20 seconds after every smash.
/// </summary>
public sealed class BoxController : Behaviour
{
    public const float ReturnAfter = 20f;

    private int id;

    /// <summary>How many times anything on this client has smashed the box.</summary>
    public int smashed;

    private NetView? view;

    /// <summary>The look shown, an index into the tuning's scene-object list.</summary>
    public int Look => id;

    private NetView? View => view ??= GetComponent<NetView>();

    /// <summary>Scene boxes have negative view ids and belong to the room, so the master client controls them.</summary>
    private bool IsOwner => View is { } v && (v.ViewId < 0 ? RoomNet.Client is { InRoom: true, IsMasterClient: true } : v.IsMine);

    protected override void Start() => ChooseLook();

    public void Smash()
    {
        smashed++;
        var v = View;
        if (v == null) return;
        v.RPC(nameof(SmashRemote), RpcTarget.All);
        if (IsOwner)
            TarnCounter.After(ReturnAfter, static view => view.RPC(nameof(Respawn), RpcTarget.All), v);
    }

    [RemoteCallable(AnySender = true)]
    public void SmashRemote()
    {
        if (!GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        var entry = Entry();
        var effect = entry == null || string.IsNullOrEmpty(entry.smash_effect) ? null : Arena.Runtime.Templates.Get(entry.smash_effect);
        if (effect != null) Pooler.Pool(effect, Transform.Position);
        AudioCenter.PlayAtPoint(id == 0 ? UISound.box_smash : UISound.vase_smash, SoundGroup.ui, false, -1, false);
    }

    /// <summary>Only the box's owner schedules returns, so a return from anybody else is refused.</summary>
    [RemoteCallable(AnySender = true)]
    public void Respawn(MessageInfo info)
    {
        if (RoomNet.Client?.CurrentRoom is { } room && View is { ViewId: < 0 } && info.SenderActor != room.MasterClientActor)
        {
            Log.Warn($"[BoxController]Respawn from #{info.SenderActor} refused: not the master client");
            return;
        }
        GameObject.SetActive(true);
        ChooseLook();
    }

    private void ChooseLook()
    {
        var list = Assets._i.content.sceneobjs;
        id = list.Count == 0 ? 0 : SharedRandom.Range(0, list.Count);
        var renderer = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        var name = list.Count == 0 ? null : list[id].sprite;
        if (renderer != null && !string.IsNullOrEmpty(name) && SpriteLibrary.Contains(name))
            renderer.Sprite = SpriteLibrary.Get(name);
    }

    private AssetsScriptable.ScriptableContent._SceneObj? Entry()
    {
        var list = Assets._i.content.sceneobjs;
        return id >= 0 && id < list.Count ? list[id] : null;
    }
}
