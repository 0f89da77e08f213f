using System.Numerics;
using Arena.BattleUI;
using Arena.Data.Avatars;
using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;

namespace Arena.Combat;

// Remote calls that keep every copy in step, the reaction delay on the shared clock, position corrections,
// the teleport and the set-up from instantiation data.
public partial class Character_Controller
{
    private const int DataTeam = 0, DataAI = 1, DataDummy = 2, DataCurLife = 3, DataFullLife = 4, DataAvatar = 5;

    /// <summary>Instantiation data key of a bot's name; a fighter made with it is played by a bot on its owner's client.</summary>
    public const int DataBotName = 6;

    /// <summary>Played by a bot rather than a person: its owner is the client that runs the bot.</summary>
    public bool IsBot => BotName != null;

    /// <summary>The bot's name from the instantiation data; none for a person's fighter or an AI.</summary>
    public string? BotName { get; private set; }

    // One overload per count of arguments, all value types: the arguments travel in reused boxes.
    protected void Send<T1>(string method, RpcTarget target, bool flush, T1 a)
        where T1 : struct
    {
        var args = ArgumentArrays.Outgoing.Rent(1);
        ArgumentArrays.Set(args, 0, a);
        Send(method, target, flush, args);
    }

    private void Send<T1, T2>(string method, RpcTarget target, bool flush, T1 a, T2 b)
        where T1 : struct where T2 : struct
    {
        var args = ArgumentArrays.Outgoing.Rent(2);
        ArgumentArrays.Set(args, 0, a);
        ArgumentArrays.Set(args, 1, b);
        Send(method, target, flush, args);
    }

    private void Send<T1, T2, T3>(string method, RpcTarget target, bool flush, T1 a, T2 b, T3 c)
        where T1 : struct where T2 : struct where T3 : struct
    {
        var args = ArgumentArrays.Outgoing.Rent(3);
        ArgumentArrays.Set(args, 0, a);
        ArgumentArrays.Set(args, 1, b);
        ArgumentArrays.Set(args, 2, c);
        Send(method, target, flush, args);
    }

    private void Send(string method, RpcTarget target, bool flush, object?[] args)
    {
        var sent = netView != null && netView.RPC(method, target, args);
        ArgumentArrays.Outgoing.Return(args);
        if (sent && flush) RoomNet.Client?.SendNow();
    }

    /// <summary>Moves a simulating body, keeping its drawing depth; a dead or ended fighter stays where it is.</summary>
    public void SetPosition(Vector3 v)
    {
        var body = _body ?? GetComponent<Arena.Runtime.Physics.Rigidbody2D>();
        if (body == null || !body.Simulated) return;
        body.Position = new Vector2(v.X, v.Y);
    }

    /// <summary>Set-up from the instantiation data, on every client, before start-up.</summary>
    public virtual void OnNetInstantiate(NetworkObjectInfo info)
    {
        var data = info.Data is [Dictionary<int, object?> table, ..] ? table : [];
        isAI = data.TryGetValue(DataAI, out var ai) && ai is true;
        var botName = data.GetValueOrDefault(DataBotName) as string;
        BotName = botName;
        var sent = ReadTeam(data.GetValueOrDefault(DataTeam));
        // A bot owned here is another player to the local one, so it keeps the team it was sent.
        var team = AssetsGameSetting.GetMode() != Mode.DeathMatch || !IsMine || isAI || IsBot ? sent : Team.Blue;
        SetTeam(team);
        if (isAI)
        {
            SetName(team, "AI");
            if (!(data.TryGetValue(DataDummy, out var dummy) && dummy is true)) GameObject.AddComponent<AI.AutoAttack>();
        }
        else
        {
            SetName(team, botName ?? RoomNet.FindPlayer(info.CreatorActor)?.NickName ?? "");
            if (!IsBot && !AssetsGameSetting.IsFirst() && RoomNet.InRoom && IsMine && BattleUIAnimation._i?.skillIcon is { } icon)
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
    public object?[]? WriteState()
    {
        if (isJumping || isLand || isMoving) return null;
        // The room client serialises a state as soon as it has it, so one array and one box serve every write.
        _streamedState ??= new object?[1];
        ArgumentArrays.Set(_streamedState, 0, Transform.Position);
        return _streamedState;
    }

    [NonSerialized] private object?[]? _streamedState;

    public void ReadState(object?[] values)
    {
        if (values is [Vector3 pos]) SetPosition(pos);
    }

    private float DrawingDepth(NetworkObjectInfo info)
    {
        if (IsMine && !isAI && !IsBot) return 1;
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
