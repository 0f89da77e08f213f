using System.Numerics;
using Arena.BattleUI;
using Arena.Data;
using Arena.Match;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;
using Arena.SceneBuilders.Arenas;
using TarnEngine;

namespace Arena.Combat;

// Remote calls that keep every copy in step, the reaction delay on the shared clock, position corrections,
// the teleport and the set-up from instantiation data.
public partial class Character_Controller
{
    private const int DataTeam = 0, DataAI = 1, DataDummy = 2, DataCurLife = 3, DataFullLife = 4, DataAvatar = 5;

    private void Send(string method, RpcTarget target, bool flush, params object?[] args)
    {
        if (netView == null || !netView.RPC(method, target, args)) return;
        if (flush) RoomNet.Client?.SendNow();
    }

    /// <summary>Applies a command at its send time plus the reaction time on the shared clock; late ones at the next tick.</summary>
    private void AfterReaction(MessageInfo info, Action apply)
    {
        var elapsed = unchecked(RoomNet.ServerTimestamp - info.SentServerTimeMs) / 1000f;
        TarnCounter.After(reaction_time - elapsed, () =>
        {
            if (this.Exists()) apply();
        });
    }

    [RemoteCallable]
    private void JumpRemote(int counter, Vector3 pos, Vector2 vel, MessageInfo info) => AfterReaction(info, () =>
    {
        isJump = true;
        wait_for_send = false;
        wait_for_fixed = true;
        jump_times_counter = counter;
    });

    // Every client whose copy of an AI fighter swings on its own sends this; for players only the owner may.
    [RemoteCallable(AnySender = true)]
    private void isAttackRemote(Vector3 pos, Vector2 vel, MessageInfo info)
    {
        if (!isAI && info.SenderActor != netView?.OwnerActor)
        {
            Log.Warn($"[Character_Controller]isAttackRemote from #{info.SenderActor} refused: not the owner");
            return;
        }
        isAttack = true;
    }

    [RemoteCallable]
    private void isSkilloneRemote(Vector3 pos, Vector2 vel, MessageInfo info) => AfterReaction(info, () => isSkillOne = true);

    [RemoteCallable]
    private void isSkilltwoRemote(Vector3 pos, Vector2 vel, MessageInfo info) => AfterReaction(info, () => isSkillTwo = true);

    [RemoteCallable]
    private void DirRemote(int dir, Vector3 pos, Vector2 vel, MessageInfo info)
    {
        var flag = sync_flag;
        AfterReaction(info, () =>
        {
            if (dir != 0)
            {
                isMoving = true;
                dirction = dir;
            }
            else
            {
                isMoving = false;
            }
            // Snap to where the owner's fighter will be when the command takes effect, unless a teleport came since.
            var dy = DisOnYBetweenReturn(reaction_time, vel.Y, pos);
            var predicted = new Vector3(pos.X + vel.X * reaction_time, pos.Y + dy, pos.Z);
            if (sync_flag == flag) SetPosition(predicted);
            wait_for_send = false;
            wait_for_fixed = true;
        });
    }

    [RemoteCallable]
    private void PosRemote(Vector3 pos) => SetPosition(pos);

    /// <summary>Moves a simulating body, keeping its drawing depth; a dead or ended fighter stays where it is.</summary>
    public void SetPosition(Vector3 v)
    {
        var body = _body ?? GetComponent<Arena.Runtime.Physics.Rigidbody2D>();
        if (body == null || !body.Simulated) return;
        body.Position = new Vector2(v.X, v.Y);
    }

    /// <summary>Teleports the fighter on every client; only its owner, in a room.</summary>
    public void SyncPos(Vector3 pos)
    {
        if (!IsMine || !RoomNet.InRoom) return;
        Send(nameof(PosRemote), RpcTarget.All, false, pos);
        sync_flag++;
        // Without damping for a moment, so the camera does not drift across the map after its player.
        if (!isAI) FollowCamera.Current?.Stiffen(1);
    }

    /// <summary>Set-up from the instantiation data, on every client, before start-up.</summary>
    public virtual void OnNetInstantiate(NetworkObjectInfo info)
    {
        var data = info.Data is [Dictionary<int, object?> table, ..] ? table : [];
        isAI = data.TryGetValue(DataAI, out var ai) && ai is true;
        var sent = ReadTeam(data.GetValueOrDefault(DataTeam));
        var team = AssetsGameSetting.GetMode() != Mode.DeathMatch || !IsMine || isAI ? sent : Team.Blue;
        SetTeam(team);
        if (isAI)
        {
            SetName(team, "AI");
            if (!(data.TryGetValue(DataDummy, out var dummy) && dummy is true)) GameObject.AddComponent<AI.AutoAttack>();
        }
        else
        {
            SetName(team, RoomNet.FindPlayer(info.CreatorActor)?.NickName ?? "");
            if (!AssetsGameSetting.IsFirst() && RoomNet.InRoom && IsMine && BattleUIAnimation._i?.skillIcon is { } icon)
                icon.fighter = this;
        }
        if (data.TryGetValue(DataCurLife, out var cur) && data.TryGetValue(DataFullLife, out var full)
            && cur is int c && full is int f)
        {
            cur_life = c;
            _full_life = f;
            SetLife(0);
        }
        if (data.TryGetValue(DataAvatar, out var avatarId) && avatarId is string id)
        {
            avator = AssetsAvator.GetAvator(id);
            GetComponent<AvatorController>()?.SetAvator(avator);
        }
        var p = Transform.Position;
        Transform.Position = p with { Z = DrawingDepth(info) };
        SetBuffBar();
        if (IsMine) RoomNet.Client?.SetObserved(info.ViewId, true);
    }

    /// <summary>The slow position stream: only a fighter at rest reports where it stands.</summary>
    public object?[]? WriteState() => isJumping || isLand || isMoving ? null : [Transform.Position];

    public void ReadState(object?[] values)
    {
        if (values is [Vector3 pos]) SetPosition(pos);
    }

    private float DrawingDepth(NetworkObjectInfo info)
    {
        if (IsMine && !isAI) return 1;
        var players = RoomNet.Client?.PlayerList ?? [];
        var creator = RoomNet.FindPlayer(info.CreatorActor);
        return (creator == null ? 0 : NetManager.PlayerOrder(players, creator)) - 10;
    }

    private static Team ReadTeam(object? value) => value switch
    {
        Team t => t,
        int i => i == (int)Team.Blue ? Team.Blue : Team.Red,
        long l => l == (long)Team.Blue ? Team.Blue : Team.Red,
        _ => Team.Blue,
    };
}
