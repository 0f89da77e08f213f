using Arena.Account;
using Arena.Account.Forms;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Lobby.Ui;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Lobby.Pages;

// The start page's spinner, the name page and the e-mail sign-in that adopts an account on a new device.
public sealed partial class LobbyPages
{
    public readonly UiTextField nameField = new(AccountRules.NameLength * 3, placeholder: "your name");
    public readonly ChooseName chooser = new();
    private _Role _previewRole;

    /// <summary>Set after an e-mail sign-in on a device without an account: the device signs in once the account is adopted.</summary>
    public bool adopting;

    private string _adoptFrom = "";

    private void OpenNamePage()
    {
        var records = AssetsSkill._i.roleProperty;
        var record = records[SharedRandom.Range(0, records.Length)];
        _previewRole = record.role;
        AssetsGameSetting.SetRole(record.role);
        chooser.registering = false;
        _focusName = true;
    }

    // Counts of refusals and closed error boxes when the name was sent: a later one ends that wait.
    private int _noticesAtSave, _closedAtSave;

    /// <summary>Set when the name field should take the focus with the caret at its end (page opened, name refused).</summary>
    private bool _focusName;

    private void SaveName(MapUIAnimation menu)
    {
        if (!chooser.okay_btn || chooser.registering) return;
        _noticesAtSave = menu.repeated_name_count;
        _closedAtSave = menu.error_closed_count;
        menu.ShowLoginLoadingBar();
        chooser.SaveName();
    }

    private void PageUpdate(MapUIAnimation menu)
    {
        if (chooser.registering && menu.page == MapUIAnimation.Page.Login)
        {
            // Taken: the player picks another name in the field as typed. A closed error box: the player may send again.
            // While the box is open its Retry may still carry the name on, so the spinner stays.
            var taken = menu.repeated_name_count != _noticesAtSave;
            if (taken || menu.error_closed_count != _closedAtSave)
            {
                chooser.Refused(taken);
                _focusName = true;
            }
        }
        if (_focusName && menu.page == MapUIAnimation.Page.Login)
        {
            _focusName = false;
            _ui.Focus = 0;
            nameField.MoveCaret(nameField.Text.Length);
        }
        if (adopting && BackendLoginOrCreate.HasAccount() && AssetsGameSetting.GetGUID() != _adoptFrom)
        {
            adopting = false;
            BackendLoginOrCreate.LoginByDefault();
        }
        if (nameField.TakeChanged())
        {
            var cleaned = chooser.OnInputChanged(nameField.Text);
            if (cleaned != nameField.Text) nameField.SetText(cleaned);
            nameField.TakeChanged();
        }
    }

    private string _takenNote = "", _takenFor = "";

    /// <summary>The line under the field after a refusal, made once per refused name.</summary>
    private string TakenNote()
    {
        if (_takenFor != chooser.refused_name)
        {
            _takenFor = chooser.refused_name;
            _takenNote = "\"" + _takenFor + "\" is taken. Change it and press Enter.";
        }
        return _takenNote;
    }

    private void SplashPage(MapUIAnimation menu)
    {
        if (!menu.splash_spinning) return;
        var box = new UiRect(LobbyUi.DesignWidth / 2 - 170, 560, 340, 70);
        _ui.DarkPanel(box);
        _ui.Spinner(box.X + 44, box.Centre.Y, 4);
        _ui.Text("Connecting...", box.X + 90, box.Centre.Y - 14, 26, UiPalette.Text);
    }

    private void NamePage(MapUIAnimation menu)
    {
        _ui.Rect(new UiRect(_ui.VisibleLeft, _ui.VisibleTop, _ui.VisibleRight - _ui.VisibleLeft, _ui.VisibleBottom - _ui.VisibleTop), UiPalette.Backdrop);
        var frame = UiRect.Centred(760, 480);
        _ui.Panel(frame);
        var bob = MathF.Sin(GameTime.Time * 3) * 6;
        _ui.ShadowText("Hello, new hero!", frame.Centre.X, frame.Y + 30 + bob, 38, UiPalette.Gold, TextAlignment.Center);
        _ui.Text("Choose the name other players will see.", frame.Centre.X, frame.Y + 92, 22, UiPalette.TextDark, TextAlignment.Center);
        _ui.Frame(new UiRect(frame.X + 40, frame.Y + 140, 200, 220), UiPalette.DarkBorder, new Color(58, 92, 150), new Color(96, 140, 200), 4);
        _ui.Hero(_previewRole, frame.X + 140, frame.Y + 342, 6.5f, false);
        _ui.TextField(new UiRect(frame.X + 280, frame.Y + 170, 430, 64), nameField, 30);
        if (chooser.refused_name.Length > 0 && chooser.refused_name == chooser.input_name)
        {
            // A plate of the notice's red: it stays readable on the panel until the name changes.
            _ui.Warning(new UiRect(frame.X + 280, frame.Y + 240, 430, 36), TakenNote(), 20);
        }
        else
            _ui.Text("Letters and digits, up to 10.", frame.X + 284, frame.Y + 246, 20, UiPalette.TextDark);
        if (chooser.registering)
        {
            _ui.Spinner(frame.X + 310, frame.Y + 312, 4);
            _ui.Text("Creating your account...", frame.X + 350, frame.Y + 298, 24, UiPalette.TextDark);
        }
        else if (_ui.Button(new UiRect(frame.X + 280, frame.Y + 290, 430, 60), chooser.okay_btn ? "OK" : "Type a name first", chooser.okay_btn))
            SaveName(menu);
        if (_ui.Button(new UiRect(frame.X + 40, frame.Bottom - 84, 680, 52), "I already have an account: sign in with e-mail", !chooser.registering, ButtonLook.Blue, 22))
        {
            accountLogin = true;
            menu.EnterAccount();
        }
        if (!_ui.Painting && Input.GetKeyDown(Key.Enter) && _ui.Focus == 0) SaveName(menu);
    }
}
