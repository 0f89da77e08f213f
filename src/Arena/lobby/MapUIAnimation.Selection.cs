using Arena.Account;
using Arena.Data.Hub;
using Arena.Lobby.Ui;
using Arena.Match;
using Arena.Runtime;
using TarnEngine.Scheduler;

namespace Arena.Lobby;

// The battle's re-selection page after the local hero died: choose an owned hero, wait for the free return or
// pay the fee to come back at once.
public sealed partial class MapUIAnimation
{
    public const float RespawnDelay = 0.45f;

    /// <summary>Whether the pay-to-respawn button can be tapped, and its fee text's colour (white or red).</summary>
    public bool instant_respawn;

    public bool instant_respawn_text_red;

    public string instant_respawn_text = "";

    /// <summary>Whether the hero carousel of the page scrolls sideways.</summary>
    public bool selection_scrollrect;

    /// <summary>The hero that fell; the page closes once another one stands in its place.</summary>
    private Arena.Combat.Character_Controller? _fallen;

    /// <summary>Closes the page once the local hero is back, however it came back.</summary>
    private void FollowReturn()
    {
        if (page == Page.Selection && NetManager._i?.localFighter is { } hero && hero != _fallen && hero.Exists()) FreeRespawn();
    }

    public static int RespawnFee => Assets._i.global_property.respawn_fee;

    public void EnterSelection()
    {
        selectionEntered++;
        _fallen = NetManager._i?.localFighter;
        Log.Info("[MapUIAnimation]Enter Selection");
        Fire("Selected");
        UpdateCashShow();
        var fee = RespawnFee;
        // Strictly less: a player must keep something after paying.
        instant_respawn = fee < Assets._db_currency;
        instant_respawn_text_red = !instant_respawn;
        instant_respawn_text = LobbyText.Number(fee);
        selection_scrollrect = true;
        GameObject.GetComponent<BattleLinkCharacter>()?.Begin();
    }

    /// <summary>Leaves the re-selection page; the local hero comes back 0.45 s later. At most once a second.</summary>
    public bool LeaveSelection()
    {
        var now = GameTime.Time;
        if (now - leave_interval < LeaveSelectionWindow - 1e-4f) return false;
        leave_interval = now;
        Fire("BackToLobby");
        TarnCounter.After(RespawnDelay, () =>
        {
            if (NetManager._i is not { } m) return;
            if (m.localFighter.Exists()) m.instant_return = true;
            else
            {
                // The paid return replaces the free one that is counting down.
                m.respawn_at = -1;
                m.SpawnCharacter();
            }
        });
        return true;
    }

    /// <summary>The pay-to-respawn button: the fee is charged, then the page leaves.</summary>
    public void PaidRespawn()
    {
        if (!instant_respawn || page != Page.Selection) return;
        instant_respawn = false;
        var panel = LoadingPanel();
        BackendLoginOrCreate.SubtractCurrency(RespawnFee, () =>
        {
            if (panel.Exists()) GameObject.Destroy(panel);
            LeaveSelection();
        });
    }

    /// <summary>The wait button once the countdown is over, or the free return that came by itself.</summary>
    public void FreeRespawn()
    {
        if (page == Page.Selection) Fire("BackToLobby");
    }
}
