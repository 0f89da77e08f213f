using System.Numerics;
using Arena.BattleUI;
using Arena.Combat.Keys;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;
using Arena.Scenes.Arenas;
using TarnEngine.Input;
using TarnEngine.Pool;
using TarnEngine.Scheduler;

namespace Arena.Combat;

// The command protocol, in one place: the owner's keys become presses, each press is sent to every copy, and
// every copy applies it at send time plus the reaction time. What a command does is up to the hero: the
// virtual operations below are what hero classes override.
public partial class Character_Controller
{
    [NonSerialized] private int _deferredJumps;
    [NonSerialized] private IFighterInput? input;

    /// <summary>Where the owner's fighter reads its keys; the local player's devices unless a bot is set.</summary>
    public IFighterInput InputSource
    {
        get => input ?? PlayerKeys.Instance;
        set => input = value;
    }

    /// <summary>No movement command is in flight: the last one came back and a physics step has run since.</summary>
    public bool CanPressBtn => !wait_for_send && !wait_for_fixed;

    public virtual void Attack() { }

    public virtual void JumpAttack() => Attack();

    public virtual void ApplySkillOne() { }

    public virtual void ApplySkillTwo() { }

    protected virtual void PlayAttackAudio()
    {
        PlaySound(SoundMotion.Attack_cast);
        PlaySound(SoundMotion.Attack_Vol);
    }

    protected virtual void PlayJumpAttackAudio()
    {
        if (Assets.GetSound(_SoundCharacter, SoundMotion.JumpAttack) != null)
            PlaySound(SoundMotion.JumpAttack);
        else
            PlayAttackAudio();
    }

    protected virtual void PlaySkilloneAudio()
    {
        PlaySound(SoundMotion.SkilloneCast);
        PlaySound(SoundMotion.SkilloneVol);
    }

    protected virtual void PlaySkilltwoAudio()
    {
        PlaySound(SoundMotion.SkilltwoCast);
        PlaySound(SoundMotion.SkilltwoVol);
    }

    protected void PlaySound(SoundMotion m) =>
        AudioCenter.PlayAtPoint(_SoundCharacter, m, Transform.Position, false, -1);

    /// <summary>The stack of held direction keys, oldest first.</summary>
    private void KeyInput(IFighterInput keys)
    {
        if (keys.Down(FighterKey.Left)) keyList.Add(-1);
        else if (keys.Down(FighterKey.Right)) keyList.Add(1);
        if (keys.Up(FighterKey.Left)) keyList.Remove(-1);
        else if (keys.Up(FighterKey.Right)) keyList.Remove(1);
        if (!keys.Held(FighterKey.Left) && !keys.Held(FighterKey.Right)) keyList.Clear();
    }

    private void InputControl(IFighterInput keys)
    {
        if (keys.Down(FighterKey.Jump)) PressJump();
        if (keys.Down(FighterKey.Attack)) PressAttack();
        if (keys.Down(FighterKey.SkillOne)) PressSkillone();
        if (keys.Down(FighterKey.SkillTwo)) PressSkilltwo();

        // Asked every frame, so a direction refused while another command is in flight is asked for again.
        if (keyList.Count == 0) PressStopBtn();
        else PressDirBtn(keyList[^1]);
    }

    public void PressDirBtn(int newdir)
    {
        if ((newdir == dirction && isMoving) || !CanPressBtn) return;
        wait_for_send = true;
        Send(nameof(DirRemote), RpcTarget.All, true, newdir, Transform.Position, Velocity);
    }

    public void PressStopBtn()
    {
        if (!isMoving || !CanPressBtn) return;
        wait_for_send = true;
        Send(nameof(DirRemote), RpcTarget.All, true, 0, Transform.Position, Velocity);
    }

    public void PressJump()
    {
        if (!CanPressBtn)
        {
            // Not lost: every jump pressed in the wait is sent in the frame the command in flight clears.
            if (_deferredJumps++ == 0)
                TarnCounter.tarnCounterPool.Rent().Initial().SetDieCondition(_canPress ??= () => CanPressBtn).SetRepeat(true)
                    .SetLastword(_sendDeferredJumps ??= SendDeferredJumps);
            return;
        }
        SendJump();
    }

    // Made once: a jump pressed while a command is in flight would otherwise make two delegates and a handle.
    [NonSerialized] private Func<bool>? _canPress;
    [NonSerialized] private Action? _sendDeferredJumps;

    private void SendDeferredJumps()
    {
        var count = _deferredJumps;
        _deferredJumps = 0;
        if (!this.Exists()) return;
        for (int i = 0; i < count; i++) SendJump();
    }

    private void SendJump()
    {
        var c = jump_times_counter;
        jump_times_counter = c - 1;
        if (c <= 0) return;
        Send(nameof(JumpRemote), RpcTarget.All, false, jump_times_counter, Transform.Position, Velocity);
        wait_for_send = true;
    }

    public void PressLeft() => TarnInputManager.Press(BattleUIAnimation.LeftKey);

    public void PressRight() => TarnInputManager.Press(BattleUIAnimation.RightKey);

    public void PressAttack()
    {
        if (tie || canAttackCounter > 0 || roleprop == null) return;
        canAttackCounter = MathF.Max(canAttackCounter, roleprop.atk_freq);
        Send(nameof(isAttackRemote), RpcTarget.All, true, Transform.Position, Velocity);
    }

    public void PressSkillone()
    {
        // The cooldown first: the ownership lookup costs a search and a string, and presses come every frame.
        if (tie || roleprop == null || canSkillOneCounter > 0 || !(IsBot || AssetsSkill.GetRoleProperty(my_role) is { skillone_owned: true })) return;
        canAttackCounter = MathF.Max(canAttackCounter, roleprop.skillone_duration);
        canSkillOneCounter = roleprop.skillone_freq;
        Send(nameof(isSkilloneRemote), RpcTarget.All, true, Transform.Position, Velocity);
    }

    public void PressSkilltwo()
    {
        if (tie || roleprop == null || canSkillTwoCounter > 0 || !(IsBot || AssetsSkill.GetRoleProperty(my_role) is { skilltwo_owned: true })) return;
        canAttackCounter = MathF.Max(canAttackCounter, roleprop.skilltwo_duration);
        canSkillTwoCounter = roleprop.skilltwo_freq;
        Send(nameof(isSkilltwoRemote), RpcTarget.All, true, Transform.Position, Velocity);
    }

    /// <summary>Applies a command at its send time plus the reaction time on the shared clock; late ones at the next tick.</summary>
    private void AfterReaction<TState>(MessageInfo info, Action<Character_Controller, TState> apply, TState state)
    {
        var elapsed = unchecked(RoomNet.ServerTimestamp - info.SentServerTimeMs) / 1000f;
        // The command's values travel in the task's state, so a delayed command allocates nothing.
        TarnCounter.After(reaction_time - elapsed, static s =>
        {
            if (s.self.Exists()) s.apply(s.self, s.state);
        }, (self: this, apply, state));
    }

    [RemoteCallable]
    private void JumpRemote(int counter, Vector3 pos, Vector2 vel, MessageInfo info) => AfterReaction(info, static (c, counter) =>
    {
        c.isJump = true;
        c.wait_for_send = false;
        c.wait_for_fixed = true;
        c.jump_times_counter = counter;
    }, counter);

    // Only the owner may send it, an AI fighter's master included: a copy swings on every command it receives,
    // so a second sender would double the swings.
    [RemoteCallable(AnySender = true)]
    private void isAttackRemote(Vector3 pos, Vector2 vel, MessageInfo info)
    {
        if (info.SenderActor != netView?.OwnerActor)
        {
            Log.Warn($"[Character_Controller]isAttackRemote from #{info.SenderActor} refused: not the owner");
            return;
        }
        isAttack = true;
    }

    [RemoteCallable]
    private void isSkilloneRemote(Vector3 pos, Vector2 vel, MessageInfo info) => AfterReaction(info, static (c, _) => c.isSkillOne = true, 0);

    [RemoteCallable]
    private void isSkilltwoRemote(Vector3 pos, Vector2 vel, MessageInfo info) => AfterReaction(info, static (c, _) => c.isSkillTwo = true, 0);

    [RemoteCallable]
    private void DirRemote(int dir, Vector3 pos, Vector2 vel, MessageInfo info) =>
        AfterReaction(info, static (c, m) => c.ApplyDir(m.dir, m.pos, m.vel, m.flag), (dir, pos, vel, flag: sync_flag));

    private void ApplyDir(int dir, Vector3 pos, Vector2 vel, int flag)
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

    [RemoteCallable]
    private void PosRemote(Vector3 pos) => SetPosition(pos);
}
