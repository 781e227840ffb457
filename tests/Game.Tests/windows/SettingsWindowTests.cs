/*
 * Covers the options window and the popups around it: name change, account recovery, consent, help
 * and news, and the survey. The fixture takes the place of the outside world by recording opened
 * addresses, dialogs, option writes, actions, resets and analytics, and a test compares those
 * records after a click. Its switches, such as `Browser`, `Consent` or `Actions.Code`, have to be
 * set before the step that reads them. The last test counts session event listeners before and
 * after the windows live, to prove that they unsubscribe.
 */
using Engine;
using Engine.UI;
using Idle;
using Idle.Ui;
using Yarvo.Ui;

namespace Game.Tests.Windows;

public class SettingsWindowTests : IDisposable
{
    private readonly WindowsFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Throws unless exactly one instance exists. After two calls to `Show` it therefore also
    /// proves that the second call did not open another popup.
    /// </summary>
    private static T Single<T>() where T : class => EngineObject.FindObjectsOfType<T>().Single();

    /// <summary>
    /// The block appears when the id or the name is present, and each line inside depends on its
    /// own value alone. With both empty the block is hidden and the test returns, since the lines
    /// inside no longer matter.
    /// </summary>
    [Theory]
    [InlineData("u-7", "Pebble", true, true, true)]
    [InlineData("u-7", "", true, true, false)]
    [InlineData("", "Pebble", true, false, true)]
    [InlineData("", "", false, false, false)]
    public void Options_show_the_user_block_as_far_as_the_profile_has_it(string id, string name, bool block, bool idLine, bool nameLine)
    {
        f.Player.Profile = new Idle.User.UserProfile { id = id, name = name };
        OptionsWindowController.Show();
        OptionsWindowController.Show();
        var view = Single<OptionsWindowController>().view;
        Assert.Equal(block, view.userIdContainer!.ActiveSelf);
        if (!block) return;
        Assert.Equal(idLine, view.userIdText!.GameObject.ActiveSelf);
        Assert.Equal(nameLine, view.userNameText!.GameObject.ActiveSelf);
        if (idLine) Assert.Equal("ID: " + id, view.UserIdText);
        Assert.False(view.cheatButton!.GameObject.ActiveSelf, "the developer windows are out of reach");
    }

    [Fact]
    public void Options_follow_the_profile_toggles_and_links()
    {
        // Set before showing, because the toggle takes its state from the stored option when the
        // window opens.
        f.Music = false;
        OptionsWindowController.Show();
        var c = Single<OptionsWindowController>();
        Assert.False(c.view.musicToggle!.IsOn);
        Assert.Contains("(" + AppVersion.BuildNumber + ") - Live", c.view.VersionText);
        c.view.soundToggle!.IsOn = false;
        Assert.Contains("sound False", f.OptionWrites);

        // Changing the name in place is silent; the open window picks it up from the profile
        // event.
        f.Player.Profile.name = "Renamed";
        f.Events.FireUserProfileUpdated();
        Assert.Equal("Renamed", c.view.UserNameText);

        c.view.termsOfUseButton!.Click();
        c.view.privacyPolicyButton!.Click();
        c.view.supportButton!.Click();
        // Addresses are recorded in click order, so the indices 0, 1 and 2 follow the three clicks
        // above.
        Assert.EndsWith("/termsofuse/pebbleknight", f.Urls[0]);
        Assert.EndsWith("/privacypolicy/pebbleknight", f.Urls[1]);
        Assert.Equal("mailto:" + OptionsLinks.EscapeAddress(f.World.Links.SupportEmail) + "?subject=STR_SUPPORT_EMAIL_SUBJECT&body=STR_SUPPORT_EMAIL_BODY", f.Urls[2]);

        // One click is enough here for the dialog text, the reset action and the restart to be
        // recorded, once each.
        c.view.resetButton!.Click();
        Assert.Equal("STR_RESET_PROGRESS", f.Messages.Single());
        Assert.Equal("ResetGame", f.Actions.Calls.Single());
        Assert.Equal(1, f.Resets);
    }

    /// <summary>
    /// The comparison respects case, so "pebble" counts as a new name for "Pebble". An empty entry
    /// is refused, while an empty current name accepts any of the non-empty ones tried here.
    /// </summary>
    [Theory]
    [InlineData("", "Pebble", false)]
    [InlineData("Pebble", "Pebble", false)]
    [InlineData("Pebble2", "Pebble", true)]
    [InlineData("pebble", "Pebble", true)]
    [InlineData("Knight", "", true)]
    public void Change_button_is_active_for_a_new_non_empty_name(string typed, string current, bool active)
    {
        // Checks the bare rule first and then the same case through the input field, so a failure
        // tells whether the rule or its wiring to the button broke.
        Assert.Equal(active, ChangeNameWindowView.CanSend(typed, current));
        f.Player.Profile.name = current;
        ChangeNameWindowController.Show();
        var c = Single<ChangeNameWindowController>();
        c.view.nameIF!.Value = typed;
        Assert.Equal(active, c.view.changeButton!.Interactable);
    }

    [Fact]
    public void Name_field_filters_characters_and_a_refused_name_shows_the_error()
    {
        ChangeNameWindowController.Show();
        ChangeNameWindowController.Show();
        var c = Single<ChangeNameWindowController>();
        // Characters go in one at a time, as from a keyboard, so the field's filter sees each of
        // them. The space and the exclamation mark are dropped, and letters, the digit and the
        // underscore stay.
        foreach (var ch in "Ab c_9!") c.view.nameIF!.Type(ch);
        Assert.Equal("Abc_9", c.view.GetNameFromIF());
        // A code other than 0 makes the action report a refusal. The error text goes to a dialog,
        // and the popup stays alive so the player can correct the name.
        f.Actions.Code = 2;
        f.Actions.Error = "Name taken";
        c.HandleChangeName();
        Assert.Equal("Abc_9", f.Actions.Args.Single()[0]);
        Assert.Equal("Name taken", f.Messages.Single());
        Assert.True(EngineObject.IsAlive(c), "the popup stays open with its input");
    }

    [Theory]
    [InlineData(0, "", 1, 0)]
    [InlineData(2, "FAILED", 0, 1)]
    public void Recovery_resets_on_success_and_shows_the_error_otherwise(int code, string error, int resets, int messages)
    {
        RecoveryWindowController.Show();
        var c = Single<RecoveryWindowController>();
        Assert.False(c.view.recoverButton!.Interactable);
        c.view.userIdIF!.Value = "u-42";
        Assert.False(c.view.recoverButton!.Interactable, "one empty field keeps the button dead");
        // Called directly while the token is still empty: the handler must hold back by itself,
        // not merely rely on the disabled button.
        c.HandleRecover();
        Assert.Empty(f.Actions.Calls);
        c.view.tokenIF!.Value = "T0KEN";
        Assert.True(c.view.recoverButton!.Interactable);
        f.Actions.Code = code;
        f.Actions.Error = error;
        c.view.recoverButton!.Click();
        Assert.Equal("RecoverAccount", f.Actions.Calls.Single());
        // Only the first two arguments, id and token in that order, are compared; anything passed
        // after them is left open.
        Assert.Equal(new object?[] { "u-42", "T0KEN" }, f.Actions.Args.Single().Take(2));
        Assert.Equal(resets, f.Resets);
        Assert.Equal(messages, f.Messages.Count);
        if (messages > 0) Assert.Equal(error, f.Messages[0]);
    }

    /// <summary>
    /// Characters with a meaning in a mail link are escaped in the address: ? becomes %3F, =
    /// becomes %3D, &amp; becomes %26 and a line break %0A, while @ stays. The first plain ? is
    /// thus the one that starts the subject and body.
    /// </summary>
    [Theory]
    [InlineData("help@test.example", "mailto:help@test.example?subject=STR_SUPPORT_EMAIL_SUBJECT&body=STR_SUPPORT_EMAIL_BODY")]
    [InlineData("help@test.example?bcc=spy@evil.example", "mailto:help@test.example%3Fbcc%3Dspy@evil.example?subject=STR_SUPPORT_EMAIL_SUBJECT&body=STR_SUPPORT_EMAIL_BODY")]
    [InlineData("a@b.example&body=x\n", "mailto:a@b.example%26body%3Dx%0A?subject=STR_SUPPORT_EMAIL_SUBJECT&body=STR_SUPPORT_EMAIL_BODY")]
    public void Support_mail_escapes_the_downloaded_address(string address, string expected)
    {
        f.World.Links.SupportEmail = address;
        OptionsWindowController.Show();
        Single<OptionsWindowController>().view.supportButton!.Click();
        Assert.Equal(expected, f.Urls.Single());
        Assert.DoesNotContain("bcc=", f.Urls.Single());
    }

    [Fact]
    public void A_player_name_with_markup_is_shown_as_typed()
    {
        f.Player.Profile = new Idle.User.UserProfile { id = "u-1", name = "<color=red>Boss</color>" };
        OptionsWindowController.Show();
        var view = Single<OptionsWindowController>().view;
        // With rich text off, the tags in the name are printed as characters instead of colouring
        // it.
        Assert.False(view.userNameText!.SupportRichText);
        Assert.Equal("<color=red>Boss</color>", view.UserNameText);
    }

    [Fact]
    public void Lost_account_mail_escapes_its_texts_and_carries_the_meta_line()
    {
        RecoveryWindowController.Show();
        var c = Single<RecoveryWindowController>();
        c.view.lostAccountButton!.Click();
        var url = f.Urls.Single();
        Assert.StartsWith("mailto:help@test.example?subject=STR_RECOVERY_MAIL_SUBJECT&body=", url);
        // The 6 is the length of "&body=", so the slice starts at the first character of the body.
        var body = url[(url.IndexOf("&body=", StringComparison.Ordinal) + 6)..];
        // A bare & would end the body field early and cut the mail short, so it may only appear
        // escaped.
        Assert.DoesNotContain("&", body);
        Assert.DoesNotContain("\n", body);
        var decoded = Uri.UnescapeDataString(body);
        Assert.StartsWith("STR_RECOVERY_MAIL_BODY\n\n\n\n\n________________\nSTR_UI_SUPPORT_DONT_MODIFY\nsrc: -\nID:u-1 | Version:", decoded);
        // A space becomes %20 and not a plus sign, which a mail program could show literally.
        Assert.Equal("a%20%26%20b%0A%3F%3D", RecoveryWindowController.MyEscapeURL("a & b\n?="));
    }

    [Fact]
    public void Consent_popup_shows_the_switch_without_writing_it()
    {
        f.Consent = true;
        ConsentWindowController.Show("STR_CONSENT_TEXT_APPSFLYER");
        var c = Single<ConsentWindowController>();
        Assert.True(c.consentView.appsflyerToggle!.IsOn);
        // Opening the popup sets the toggle to the stored value, and that must not count as a
        // choice. Only the later change of the switch is written.
        Assert.Empty(f.OptionWrites);
        c.consentView.appsflyerToggle!.IsOn = false;
        Assert.Equal("consent False", f.OptionWrites.Single());
    }

    [Theory]
    [InlineData("HelpButton", "STR_HELP")]
    [InlineData("UpdatesButton", "STR_NEWS")]
    public void Help_and_news_share_the_scroll_popup_under_their_own_titles(string button, string title)
    {
        OptionsWindowController.Show();
        EngineObject.FindObjectsOfType<YarvoButton>().Single(b => b.GameObject.Name == button).Click();
        // Compares the text key of the title, so the check does not depend on a translation. Both
        // buttons lead to the same controller type and differ only in this key.
        Assert.Equal(title, Single<ScrollWindowController>().view.title!.textId);
    }

    [Theory]
    [InlineData("TermsOfUseButton", "STR_LINK_NOT_OPENED", "/termsofuse/pebbleknight")]
    [InlineData("PrivacyPolicyButton", "STR_LINK_NOT_OPENED", "/privacypolicy/pebbleknight")]
    [InlineData("SupportButton", "STR_MAIL_NOT_OPENED", "@")]
    [InlineData("LostAccountButton", "STR_MAIL_NOT_OPENED", "help@test.example")]
    public void A_link_nothing_can_open_shows_its_address_in_a_dialog(string button, string text, string address)
    {
        // Makes opening an address fail. The dialog then has to carry the address itself, so that
        // the player can still use it by hand.
        f.Browser = false;
        if (button == "LostAccountButton") RecoveryWindowController.Show(); else OptionsWindowController.Show();
        EngineObject.FindObjectsOfType<YarvoButton>().Single(b => b.GameObject.Name == button).Click();
        var shown = f.Messages.Single();
        Assert.StartsWith(text + "\n", shown);
        Assert.Contains(address, shown);
        // For a lost account the dialog must also keep the player id, since support needs it to
        // find the account.
        if (button == "LostAccountButton") Assert.Contains("u-1", shown);

        // Recorded messages pile up, so the list is emptied before the same button is tried with a
        // working browser.
        f.Messages.Clear();
        f.Browser = true;
        EngineObject.FindObjectsOfType<YarvoButton>().Single(b => b.GameObject.Name == button).Click();
        Assert.Empty(f.Messages);
    }

    /// <summary>
    /// A question row shows at most four toggles in these cases: three choices use three, and five
    /// are cut to four.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 4)]
    public void Survey_choices_show_as_many_toggles_as_there_are_choices(int choices, int shown)
    {
        var q = new Question { QuestionId = "q", QuestionTextId = "STR_Q", Type = QuestionType.Choice, ParamList = Enumerable.Range(0, choices).Select(i => "c" + i).ToArray() };
        SurveyWindowController.Show(new Survey { Questions = new List<Question> { q } });
        // The container also holds children without a question, such as the submit button; their
        // component is null and `OfType` leaves them out.
        var row = Single<SurveyWindowController>().view.content!.Select(t => t.GameObject.GetComponent<SurveyQuestion>()).OfType<SurveyQuestion>().Single();
        Assert.Equal(shown, row.Toggles.Count(t => t.GameObject.ActiveSelf));
    }

    [Fact]
    public void Survey_replies_with_keys_and_texts_sends_one_event_and_marks_the_profile()
    {
        var survey = new Survey
        {
            Questions = new List<Question>
            {
                new() { QuestionId = "fun", QuestionTextId = "STR_SURVEY_FUN", Type = QuestionType.Choice, ParamList = new[] { "STR_SURVEY_FUN_LOVE", "Meh" } },
                new() { QuestionId = "pace", QuestionTextId = "STR_SURVEY_PACE", Type = QuestionType.Choice, ParamList = new[] { "STR_SURVEY_PACE_FAST", "Slow" } },
                new() { QuestionId = "comment", QuestionTextId = "STR_SURVEY_COMMENT", Type = QuestionType.Text, ParamList = new[] { "STR_SURVEY_COMMENT_HINT" } },
            },
        };
        SurveyWindowController.Show(survey);
        var c = Single<SurveyWindowController>();
        var rows = c.view.content!.Select(t => t.GameObject.GetComponent<SurveyQuestion>()).OfType<SurveyQuestion>().ToList();
        Assert.Equal(3, rows.Count);
        Assert.Equal("SubmitButton", c.view.content!.GetChild(c.view.content.ChildCount - 1).Name);
        Assert.Equal("STR_SURVEY_FUN_LOVE", rows[0].Toggles[0].Label!.Value);
        Assert.Equal("Meh", rows[0].Toggles[1].Label!.Value);
        // The hint goes into the placeholder and not into the value, so an untouched comment is
        // sent as an empty text further down and not as the hint.
        Assert.Equal("", rows[2].inputField!.Value);
        Assert.Equal("STR_SURVEY_COMMENT_HINT", ((Text)rows[2].inputField!.Placeholder!).Value);
        rows[0].Toggles[1].IsOn = true;
        // Turning on the first toggle has to switch off the second, which was on, so the answer
        // sent for "fun" is the later choice.
        rows[0].Toggles[0].IsOn = true;
        Assert.False(rows[0].Toggles[1].IsOn, "a choice question takes one choice");
        rows[1].Toggles[1].IsOn = true;
        c.view.submitButton!.Click();
        // All answers travel in one event, keyed by question id, and each choice is sent as its
        // entry in `ParamList`, be it a text key or plain text.
        var sent = f.Analytics.Custom.Single();
        Assert.Equal("STR_SURVEY_FUN_LOVE", sent["fun"]);
        Assert.Equal("Slow", sent["pace"]);
        Assert.Equal("", sent["comment"]);
        Assert.Equal("true", f.Player.CustomData[Idle.Services.SurveyService.SubmittedKey]);
    }

    [Fact]
    public void Every_window_leaves_the_session_events_when_it_goes()
    {
        // Takes the counts before any window exists, so the final check compares with this
        // baseline and does not assume zero.
        var before = new[] { "AccountChanged", "ProgressChanged", "UserProfileUpdated" }.ToDictionary(e => e, f.Listeners);
        var made = new List<GameObject>
        {
            f.Place<ShopWindowController>(ShopWindowController.TemplatePath).GameObject,
            f.Place<PrestigeWindowController>(PrestigeWindowController.TemplatePath).GameObject,
            f.Place<GiftsTimelineWindowController>(GiftsTimelineWindowController.TemplatePath).GameObject,
        };
        PrestigeConfirmationWindowController.Show();
        PrestigeInfoWindowController.Show();
        OptionsWindowController.Show();
        made.Add(Single<PrestigeConfirmationWindowController>().GameObject);
        made.Add(Single<PrestigeInfoWindowController>().GameObject);
        made.Add(Single<OptionsWindowController>().GameObject);
        // Several of these windows listen to the account, so only a lower bound is checked. The
        // profile event gains exactly one listener.
        Assert.True(f.Listeners("AccountChanged") >= before["AccountChanged"] + 4);
        Assert.Equal(before["UserProfileUpdated"] + 1, f.Listeners("UserProfileUpdated"));
        foreach (var go in made) EngineObject.Destroy(go);
        // Gives the destroyed objects a frame to go away and unsubscribe before the listeners are
        // counted again.
        f.Rt.Step();
        foreach (var (name, count) in before) Assert.Equal(count, f.Listeners(name));
    }
}
