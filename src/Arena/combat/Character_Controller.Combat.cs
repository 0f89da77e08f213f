using System.Numerics;
using Arena.BattleUI;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Lobby;
using Arena.Match;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering;
using TarnEngine.Pool;
using TarnEngine.Scheduler;

namespace Arena.Combat;

// Cooldowns, damage, healing, death and buffs. Life is decided only on the owner's copy, which announces it.
public partial class Character_Controller
{
    public const int LavaDamage = 10000;
    private const float RemovalDelay = 3;
    private const float BuffLength = 15;
    private const int BuffsHeldAtMost = 3;

    /// <summary>The attacker's damage with its attack buff, truncated toward zero.</summary>
    protected int Enhanced(float dmg) =>
        // Decimal keeps 1.3 exact, so whole damages never lose a point to binary rounding.
        damage_added == 1 ? (int)decimal.Truncate((decimal)dmg * 1.3m) : (int)MathF.Truncate(dmg);

    /// <summary>
    /// Every hit that reaches this copy, with its damage and the actor credited, before the owner's copy alone
    /// applies it: what each client's own simulation hit, for checks that clients agree and for bots that react.
    /// </summary>
    public event Action<Character_Controller, int, int>? HitReceived;

    /// <summary>Damage from a hit; acts only on the owner's copy.</summary>
    public void Hurt(int h, int actor)
    {
        HitReceived?.Invoke(this, h, actor);
        if (isDie || !IsMine || cur_life <= 0) return;
        if (defense_added != 0) h = (int)((long)h * 7 / 10);
        SetLife(-h);
        Send(nameof(LifeRemote), RpcTarget.Others, false, cur_life);
        Send(nameof(HurtEffect), RpcTarget.All, false, h);
        if (cur_life == 0) Die(actor);
    }

    /// <summary>Healing; acts only on the owner's copy, even on a dead fighter (it stays dead).</summary>
    public void Heal(int h)
    {
        if (!IsMine) return;
        SetLife(h);
        Send(nameof(LifeRemote), RpcTarget.Others, false, cur_life);
        Send(nameof(HealEffect), RpcTarget.All, false, h);
    }

    protected void SetLife(int h)
    {
        cur_life = (int)Math.Clamp((long)cur_life + h, 0, Math.Max(_full_life, 0));
        life_bar?.SetLife(_full_life, cur_life);
    }

    public virtual void Die(int actor)
    {
        if (isDie) return;
        isDie = true;
        if (_body != null) _body.Simulated = false;
        PlaySound(SoundMotion.Death);
        if (_animation != null && _animation.HasParameter("isDie")) _animation.SetTrigger("isDie");
        Unseen(false);
        // Seen again, but without its plate, bar and buffs: a dead fighter has no name over it until it respawns.
        HideFitting(true);
        motion = Motion.Die;
        if (isAI)
        {
            TarnCounter.After(RemovalDelay, static ai =>
            {
                if (ai.Exists()) RoomNet.Destroy(ai.GameObject);
                NetManager.SpawnAI(true);
            }, this);
            return;
        }
        if (!IsMine) return;
        // A bot's fighter is not the local player's: no selection page and no death on the player's record.
        var bot = IsBot;
        TarnCounter.After(RemovalDelay, static s =>
        {
            if (!s.bot) MapUIAnimation._i?.EnterSelection();
            if (s.self.Exists()) RoomNet.Destroy(s.self.GameObject);
        }, (self: this, bot));
        Send(nameof(DieRemote), RpcTarget.Others, false, Transform.Position);
        NetManager._i?.AddScoreToMurderer(actor);
        if (!bot) NetManager._i?.RecordDeath();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsMine || collision.GameObject.Layer != Assets.LayerOfMask(Assets._lava_layer)) return;
        Hurt(LavaDamage, -1);
        Pooler.Pool(AssetList.lava_effect, Transform.Position);
    }

    /// <summary>After a hit broke a box: maybe a buff, decided by the attacker's owner.</summary>
    public void AddRandomPower()
    {
        if (!IsMine || buff_dict.Count >= BuffsHeldAtMost) return;
        var chance = SharedRandom.Range(0, 100);
        if (chance > 45) return;
        var buff = RollBuff(SharedRandom.Range(0, 100));
        if (buff_dict.Contains(buff)) return;
        buff_dict.Add(buff);
        Send(nameof(PowerRemote), RpcTarget.AllBuffered, false, buff, myteam);
    }

    /// <summary>The buff a second roll of 0 to 99 picks.</summary>
    public static Buff RollBuff(int r) => r < 26 ? Buff.attack : r <= 50 ? Buff.defense : r <= 75 ? Buff.invisible : Buff.speed;

    [RemoteCallable]
    private void LifeRemote(int f) => life_bar?.SetLife(_full_life, f);

    [RemoteCallable]
    private void HurtEffect(int h)
    {
        PlaySound(SoundMotion.Hurt);
        Pooler.QueueInjuryText(Transform.Position, h, InjuryText.type.Injury);
        // The renderers of this hit, in a list of the flash's own: each hit clears only what it tinted.
        var renderers = FlashLists.TryPop(out var list) ? list : [];
        GetComponentsInChildren(renderers, true);
        var flash = injured_color_added.ToColor().WithAlpha(1);
        foreach (var r in renderers) r.Tint = flash;
        TarnCounter.After(hurted_color_remain, static renderers =>
        {
            foreach (var r in renderers)
                if (r.Exists()) r.Tint = Color.Clear;
            renderers.Clear();
            FlashLists.Push(renderers);
        }, renderers);
    }

    // Lists of flashes that ended. Per thread: every world runs on one thread, and tests run worlds on several.
    [ThreadStatic] private static Stack<List<SpriteRenderer>>? _flashLists;

    private static Stack<List<SpriteRenderer>> FlashLists => _flashLists ??= new Stack<List<SpriteRenderer>>();

    [RemoteCallable]
    private void HealEffect(int h) => Pooler.QueueInjuryText(Transform.Position, h, InjuryText.type.Heal);

    [RemoteCallable]
    private void DieRemote(Vector3 pos)
    {
        Die(-1);
        SetPosition(pos);
    }

    [RemoteCallable]
    private void PowerRemote(Buff buff, Team myTeam, MessageInfo info)
    {
        SetBuffFlag(buff, true);
        buff_bar?.AddBuff(buff);
        // Measured from the send time, so late joiners see only what is left of it.
        var elapsed = unchecked(RoomNet.ServerTimestamp - info.SentServerTimeMs) / 1000f;
        TarnCounter.After(BuffLength - elapsed, static s => s.self.EndBuff(s.buff), (self: this, buff));
    }

    private void EndBuff(Buff buff)
    {
        if (!this.Exists()) return;
        buff_bar?.RemoveBuff(buff);
        buff_dict.Remove(buff);
        SetBuffFlag(buff, false);
    }

    private void SetBuffFlag(Buff buff, bool on)
    {
        var value = on ? 1 : 0;
        switch (buff)
        {
            case Buff.attack: damage_added = value; break;
            case Buff.defense: defense_added = value; break;
            case Buff.speed: speed_added = value; break;
            case Buff.invisible: Unseen(on); break;
        }
    }
}
