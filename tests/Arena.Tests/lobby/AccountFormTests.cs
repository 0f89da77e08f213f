/*
 * Drives the account forms and the name page through their fields and keys, and checks the
 * messages shown against the requests that reach the scripted back-end. A form is filled through
 * its kv entries and sent with Send; the test then answers each recorded call with Succeed or
 * Fail, and steps the host where the page needs a frame to react. Refused input must show one
 * message and leave the call list as it was.
 */
using Arena.Account.Forms;
using Arena.Lobby;
using Arena.Lobby.Pages;
using Arena.Lobby.Ui;
using Arena.Platform.Backend;
using Arena.Runtime;

namespace Arena.Tests.Lobby;

/// <summary>The name page, the e-mail sign-in and the attach form: what they accept, say and send.</summary>
public sealed class AccountFormTests : LobbyTestWorld
{
    /// <summary>
    /// The rows fix the order of the checks: "12 45" has five characters and fails on length before
    /// its space is noticed, while "1234 678" has eight and fails on the space. A tab passes the
    /// white space check and is caught as a control character by the last one.
    /// </summary>
    [Theory]
    [InlineData("12345", "12345", "a@b.co", "password must be 6 to 14 words")]
    [InlineData("12 45", "12 45", "a@b.co", "password must be 6 to 14 words")]
    [InlineData("123456789012345", "123456789012345", "a@b.co", "password must be 6 to 14 words")]
    [InlineData("1234 678", "1234 678", "a@b.co", "account and password cannot contain white spaces")]
    [InlineData("12345678", "12345678", "a @b.co", "account and password cannot contain white spaces")]
    [InlineData("12345678", "12345679", "a@b.co", "Password Not Match")]
    [InlineData("1234\t678", "1234\t678", "a@b.co", "Enter an e-mail address, like name@example.com, and a password without control characters.")]
    [InlineData("12345678", "12345678", "", "Enter an e-mail address, like name@example.com, and a password without control characters.")]
    [InlineData("12345678", "12345678", "nobody", "Enter an e-mail address, like name@example.com, and a password without control characters.")]
    public void The_attach_form_explains_the_first_problem_and_sends_nothing(string password, string confirm, string mail, string message)
    {
        SignedInLobby();
        // Signing in has already made calls, so only growth beyond this count would betray a
        // request from the form.
        var calls = Fake.Calls.Count;
        var form = new RegisterAccount();
        form.kv["mail"] = mail;
        form.kv["password"] = password;
        form.kv["confirm"] = confirm;
        form.Send();
        Assert.Equal([message], Menu.messages.Select(m => m.Text));
        Assert.Equal(calls, Fake.Calls.Count);
    }

    [Fact]
    public void An_overlong_address_is_refused_here_and_a_good_form_confirms_then_attaches_lower_cased()
    {
        SignedInLobby();
        var form = new RegisterAccount();
        // 255 characters in all: well formed, but too long.
        form.kv["mail"] = new string('a', 250) + "@b.co";
        form.kv["password"] = form.kv["confirm"] = "secret12";
        form.Send();
        Assert.Single(Menu.messages);
        // Taken after the refused attempt, so this index is the first request of the good form.
        // That request is a sign-in, and the attach request follows only once it has succeeded.
        var calls = Fake.Calls.Count;
        form.kv["mail"] = "Mira@Example.COM";
        form.Send();
        Fake.Calls[calls].Succeed(SignedIn());
        var attach = Fake.Next("AddUsernamePassword");
        Assert.Equal(("mira@example.com", "secret12"), (attach.RequestAs<AddUsernamePasswordRequest>().Email, attach.RequestAs<AddUsernamePasswordRequest>().Password));
        attach.Succeed(new AddUsernamePasswordResult());
        Assert.Equal(RegisterAccount.Registered, Menu.messages[^1].Text);
        // Neither the password nor the address may end up in the log, even after success.
        Assert.DoesNotContain(Logged, l => l.Contains("secret12", StringComparison.Ordinal) || l.Contains("mira@example.com", StringComparison.Ordinal));
    }

    /// <summary>
    /// The third address has no dot in its domain; the fourth hides a right-to-left override
    /// character, which would make it display differently from what is sent.
    /// </summary>
    [Theory]
    [InlineData("", "pw")]
    [InlineData("mira@example.com", "")]
    [InlineData("mira@example", "pw")]
    [InlineData("mira\u202e@example.com", "pw")]
    public void The_sign_in_form_tells_what_is_missing_without_a_request(string mail, string password)
    {
        var form = new LoginAccount();
        form.kv["mail"] = mail;
        form.kv["password"] = password;
        form.Send();
        Assert.Single(Menu.messages);
        Assert.Equal(0, Fake.CountOf("LoginWithEmailAddress"));
    }

    [Theory]
    [InlineData(401, LoginAccount.IncorrectPassword)]
    [InlineData(0, "The game service cannot be reached. Try again in a moment.")]
    public void A_refused_sign_in_says_why_and_ends_the_wait(int status, string message)
    {
        var form = new LoginAccount();
        form.kv["mail"] = "Mira@Example.com";
        form.kv["password"] = "secret12";
        form.Send();
        // A second Send while the first is pending must be dropped, so just one request is counted
        // below.
        form.Send();
        Assert.Equal(1, Fake.CountOf("LoginWithEmailAddress"));
        Assert.True(Menu.Waiting);
        var call = Fake.Next("LoginWithEmailAddress");
        Assert.Equal("mira@example.com", call.RequestAs<LoginWithEmailRequest>().Email);
        // Status 0 stands for a service that gave no answer and gets its own message; 401 is
        // reported as a wrong password.
        call.Fail(new BackendError { HttpCode = status, ErrorMessage = "x" });
        Host.Step();
        Assert.Equal([message], Menu.messages.Select(m => m.Text));
        Assert.False(Menu.Waiting);
    }

    /// <summary>
    /// Upper case is lowered, and anything but letters and digits is dropped before the cut to ten:
    /// "NewHeroName1" becomes "newheroname1" and then "newheronam". The confirm button depends on
    /// what is kept, so three spaces leave it off.
    /// </summary>
    [Theory]
    [InlineData("NewHeroName1", "newheronam", true)]
    [InlineData("", "", false)]
    [InlineData("<color=red>x", "colorredx", true)]
    [InlineData("a\u200bb\u202ec\nd e", "abcde", true)]
    [InlineData("   ", "", false)]
    public void The_name_input_keeps_ten_lower_case_letters_and_digits(string typed, string kept, bool confirm)
    {
        var page = Part<LobbyPages>();
        page.nameField.SetText(typed);
        Host.Step();
        Assert.Equal((kept, confirm), (page.nameField.Text, page.chooser.okay_btn));
    }

    [Fact]
    public void A_text_field_types_pastes_and_moves_its_caret()
    {
        LobbyPlatform.Clipboard = () => "xy\nz";
        var field = new UiTextField(6);
        field.Insert("abc");
        // The caret goes from 3 to 2, so Backspace removes the "b" before it and leaves "ac" with
        // the caret at 1.
        field.MoveCaret(-1);
        field.Backspace();
        Assert.Equal(("ac", 1), (field.Text, field.Caret));
        // The line break in the clipboard text is dropped, and "xyz" goes in at the caret.
        field.Insert(LobbyPlatform.ReadClipboard()!);
        Assert.Equal("axyzc", field.Text);
        // The field holds six characters and has five, so only the "1" fits; the rest is discarded
        // and the "c" after the caret stays.
        field.Insert("12345");
        Assert.Equal("axyz1c", field.Text);
        // The move stops at the end of the text, where Delete has nothing to remove.
        field.MoveCaret(10);
        field.Delete();
        Assert.Equal(6, field.Caret);
    }

    [Fact]
    public void A_taken_name_leaves_the_field_focused_as_typed_and_a_silent_service_the_error_box_whose_Retry_resends_it()
    {
        Menu.EnterLogin();
        Host.Step();
        var page = Part<LobbyPages>();
        // The field has the focus from the start: typing and Enter are enough.
        Type("Mira");
        Press(Key.Enter);
        Assert.True(page.chooser.registering);
        // Enter again while registering must not start a second sign-in.
        Press(Key.Enter);
        Assert.Equal(1, Fake.CountOf("LoginWithCustomId"));
        Fake.Next("LoginWithCustomId").Succeed(new LoginResult { NewlyCreated = true });
        Fake.Next("UpdateUserTitleDisplayName").Fail(new BackendError { HttpCode = 409, Error = "NameNotAvailable", ErrorMessage = "That name is already taken." });
        Host.Step();
        // A taken name raises the notice and not the error box, ends the wait, and remembers the
        // refused name until the text changes.
        Assert.Equal((true, false, false, "mira"), (Menu.repeated_name, page.chooser.registering, Menu.canvas_error_msg, page.chooser.refused_name));
        Assert.Equal(MapUIAnimation.Page.Login, Menu.page);

        // Still focused, the caret at the end; a new name goes while the notice is still up, to the same account.
        Type("2");
        Host.Step();
        Assert.Equal(("mira2", ""), (page.nameField.Text, page.chooser.refused_name));
        Press(Key.Enter);
        Assert.True(page.chooser.registering);
        // Four digits are added to the typed name before it is sent; the full name is kept to
        // compare with the retry.
        var name = Fake.Next("UpdateUserTitleDisplayName").RequestAs<UpdateDisplayNameRequest>().DisplayName;
        Assert.Matches("^mira2[0-9]{4}$", name);
        Fake.Next("UpdateUserTitleDisplayName").Fail(new BackendError { HttpCode = 0, ErrorMessage = "Could not reach the back-end." });
        Host.Step();
        // The error box, not the notice; its wait goes on behind it until Retry or Close.
        Assert.Equal((true, true, 2), (Menu.canvas_error_msg, page.chooser.registering, Fake.CountOf("UpdateUserTitleDisplayName")));
        // Still one: a lost connection does not count as another taken name.
        Assert.Equal(1, Menu.repeated_name_count);
        // Hits Retry in the error box. It signs in again and then sends the very same name, digits
        // included, not a newly numbered one.
        Click(500, 454);
        Fake.Next("LoginWithCustomId").Succeed(new LoginResult());
        Assert.Equal(name, Fake.Next("UpdateUserTitleDisplayName").RequestAs<UpdateDisplayNameRequest>().DisplayName);
        // Only the first sign-in may ask for a new account; the retry has to return to the one
        // already made.
        Assert.Single(Fake.Calls, c => c.Request is LoginWithCustomIdRequest { CreateAccount: true });
    }
}
