using System.Numerics;
using Arena.BattleUI;
using Arena.Combat.Shared;
using Arena.Data.Avatars;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using Arena.Scenes.Arenas;
using TarnEngine.Scheduler;

namespace Arena.Combat;

// Restraints, invisibility and the slime change. Most are local flags set on every copy by the cause itself;
// being held and the slime change are decided by the owner and announced.
public partial class Character_Controller
{
    private const float TeammateAlpha = 0.7f;

    public void Freeze() => freeze = true;

    public void UnFreeze()
    {
        freeze = false;
        if (_body != null)
        {
            _body.Constraints = Arena.Runtime.Physics.RigidbodyConstraints2D.FreezeRotation;
            _body.Velocity = new Vector2(0, -1);
        }
    }

    public void Arrest()
    {
        handcuff = true;
        isMoving = false;
    }

    public void UnArrest() => handcuff = false;

    public void Tie() => tie = true;

    public void UnTie() => tie = false;

    public void SlowDown(float f) => slowdown_multiplier = f;

    public void UnSlowDown() => slowdown_multiplier = 1;

    public void SetFlag() => hasFlag = true;

    /// <summary>Holds or releases the fighter on every client; only the owner decides.</summary>
    public void Controlled(bool b, float restrictedTime)
    {
        if (!IsMine) return;
        Send(nameof(ControllRemote), RpcTarget.All, false, b, Transform.Position);
        if (restrictedTime > 0)
            TarnCounter.After(restrictedTime, static held =>
            {
                if (held.Exists()) held.Controlled(false, -1);
            }, this);
    }

    public void ControlledByFlower(float restrictedTime)
    {
        if (!IsMine) return;
        Send(nameof(ControlledByFlower_Remote), RpcTarget.All, false, restrictedTime);
    }

    [RemoteCallable]
    private void ControllRemote(bool b, Vector3 pos)
    {
        controlled = b;
        SetPosition(pos);
    }

    [RemoteCallable]
    private void ControlledByFlower_Remote(float restrictedTime)
    {
        Effects.Pin(AssetList.priest_skillone_effect, Transform, restrictedTime);
    }

    /// <summary>The slime change: the fighter hides and a slime with its life plays instead for effectTime.</summary>
    public void Slimation(float effectTime)
    {
        if (!IsMine || cur_life <= 0) return;
        var slime = NetManager.SpawnSlime(Transform.Position, myteam, isAI, cur_life, _full_life, BotName);
        if (slime == null)
        {
            // Hiding first and failing to make the slime would leave the player with no fighter at all.
            Log.Warn("[Character_Controller]no slime could be made");
            return;
        }
        Send(nameof(HideRemote), RpcTarget.All, false, true);
        slime.cur_life = cur_life;
        // The bot plays the slime meanwhile, or the local player's keys would.
        if (input is Bots.BotPlayer bot) bot.Drive(slime);
        else if (!isAI && !IsBot) ShowPlayerAs(slime, skillsAvailable: false);
        var change = SlimeChange.Rent(this, slime);
        TarnCounter.tarnCounterPool.Rent().Initial().SetLifetime(effectTime).SetRepeat(true).SetDieCondition(change.SlimeDead)
            .SetLastword(change.End);
    }

    /// <summary>One slime change's fighter and slime behind cached delegates, reused once the change has ended.</summary>
    private sealed class SlimeChange
    {
        // Per thread: every world runs on one thread, and tests run worlds on several.
        [ThreadStatic] private static Stack<SlimeChange>? _free;

        public readonly Func<bool> SlimeDead;
        public readonly Action End;
        private Character_Controller? _fighter, _slime;

        private SlimeChange()
        {
            // The task asks once more after its end, when the holder may already be back: no slime then.
            SlimeDead = () => _slime != null && _slime.cur_life <= 0;
            End = Finish;
        }

        public static SlimeChange Rent(Character_Controller fighter, Character_Controller slime)
        {
            var change = _free is { Count: > 0 } free ? free.Pop() : new SlimeChange();
            change._fighter = fighter;
            change._slime = slime;
            return change;
        }

        private void Finish()
        {
            var (fighter, slime) = (_fighter, _slime);
            _fighter = _slime = null;
            (_free ??= new Stack<SlimeChange>()).Push(this);
            if (fighter != null && slime != null) fighter.EndSlimation(slime);
        }
    }

    private void EndSlimation(Character_Controller slime)
    {
        if (!this.Exists())
        {
            // A slime that was itself turned and has been taken away: its own slime has no one to turn back into.
            if (slime.Exists() && slime.IsMine) RoomNet.Destroy(slime.GameObject);
            return;
        }
        if (slime.cur_life <= 0)
        {
            // The slime died as a fighter of its own: it carries the kill credit and the death.
            RoomNet.Destroy(GameObject);
            return;
        }
        Send(nameof(HideRemote), RpcTarget.All, false, false);
        SyncPos(slime.Transform.Position);
        Effects.Burst(AssetList.mage_smoke, role_center);
        cur_life = slime.cur_life;
        Send(nameof(LifeRemote), RpcTarget.All, false, cur_life);
        if (slime.Exists()) RoomNet.Destroy(slime.GameObject);
        if (input is Bots.BotPlayer bot) bot.Drive(this);
        else if (!isAI && !IsBot) ShowPlayerAs(this, skillsAvailable: true);
    }

    /// <summary>
    /// The player's view of the body they play: the camera follows it, and the skill buttons show as unavailable
    /// while it is a slime, which cannot cast.
    /// </summary>
    private void ShowPlayerAs(Character_Controller body, bool skillsAvailable)
    {
        if (FollowCamera.Current is { } rig) rig.Target = body.Transform;
        if (BattleUIAnimation._i?.skillIcon is not { } icon) return;
        icon.fighter = body;
        if (!skillsAvailable)
        {
            icon.SetImage(icon.skillone, icon.skilltwo, false, false);
            return;
        }
        if (AssetsSkill.GetRoleProperty(my_role) is { } role)
            icon.SetImage(role.img_skillone, role.img_skilltwo, role.skillone_owned, role.skilltwo_owned);
    }

    [RemoteCallable]
    private void HideRemote(bool state)
    {
        GameObject.SetActive(!state);
        HideFitting(state);
    }

    private void Unseen(bool state)
    {
        var avatar = GetComponent<AvatorController>();
        if (state)
        {
            isInvisible = true;
            if (AssetsGameSetting.GetTeam() == myteam)
            {
                SetAlpha(TeammateAlpha);
                return;
            }
            SetAlpha(0);
            HideFitting(true);
            avatar?.Unseen(true);
            return;
        }
        SetAlpha(1);
        HideFitting(false);
        isInvisible = false;
        avatar?.Unseen(false);
    }

    private void SetAlpha(float f)
    {
        f = Math.Clamp(f, 0, 1);
        foreach (var r in GetComponentsInChildren<SpriteRenderer>(true))
            r.Color = r.Color.WithAlpha(f);
    }

    private void HideFitting(bool state)
    {
        if (life_bar.Exists()) life_bar!.GameObject.SetActive(!state);
        if (battle_name.Exists()) battle_name!.GameObject.SetActive(!state);
        if (buff_bar.Exists()) buff_bar!.GameObject.SetActive(!state);
    }
}
