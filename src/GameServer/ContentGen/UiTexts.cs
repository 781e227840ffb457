/*
 * Registers the fixed texts of the game's screens in the shared TextBook. ContentWriter calls it
 * before the world is built, and the world builder then adds its own texts to the same book. The
 * book sorts by key, so the grouping here helps the reader only and has no effect on the output.
 * Most keys are added by single calls, while short captions come from a table looped over at the
 * end.
 */
namespace GameServer.ContentGen;

/// <summary>The texts of the game's screens. Placeholders are the names the screens pass ({VALUE}, {LEVEL}, {STAGE}, {COUNT}).</summary>
public static class UiTexts
{
    /// <summary>
    /// Hands each key and text to TextBook.Add, which throws if a key lacks the STR_ prefix or
    /// comes back with another text. Placeholders are stored with their braces, since nothing is
    /// filled in during generation.
    /// </summary>
    public static void AddTo(TextBook t)
    {
        // Durations
        t.Add("STR_DAY", "day"); t.Add("STR_DAYS", "days");
        // Singular and plural are separate keys, so the choice between them is left to whoever
        // shows the text.
        t.Add("STR_HOUR", "hour"); t.Add("STR_HOURS", "hours");
        t.Add("STR_MINUTE", "minute"); t.Add("STR_MINUTES", "minutes");
        t.Add("STR_SECOND", "second"); t.Add("STR_SECONDS", "seconds");

        // Loading and errors
        t.Add("STR_YOU_NEED_INTERNET", "Cannot reach the game server. Check that it is running and try again.");
        t.Add("STR_UPDATE_CLIENT", "This version of the game is too old. Please update to keep playing.");
        t.Add("STR_LOADING_FAILED", "The game could not load its data. Please try again.");
        t.Add("STR_CONNECTING", "Connecting to the game server");
        // This wording promises that the unreadable save was kept, so it has to change together
        // with any change to how such a save is handled.
        t.Add("STR_SAVE_UNREADABLE", "Your saved game could not be read. It has been kept as it is, nothing was overwritten. Try again, or start a new game.");
        t.Add("STR_RETRY", "Try again");
        t.Add("STR_START_NEW_GAME", "Start a new game");
        t.Add("STR_AGREEMENT_TEXT", "Before you play, please read and agree to our Terms of Use and Privacy Policy.");
        // The text names no stage count, so Tuning.Stages can change without touching it.
        t.Add("STR_END_GAME", "You have beaten the last fight of the campaign! Prestige to play again, stronger.");

        // Battle and HUD
        t.Add("STR_COMBO", "COMBO");
        t.Add("STR_END", "End");
        t.Add("STR_STAGE", "Stage");
        // Texts are stored in the case they are given in: lower case here, capitals for COMBO.
        t.Add("STR_WAVE", "wave"); t.Add("STR_WAVES", "waves");

        // Team, spells and upgrades
        t.Add("STR_LEVEL", "Level");
        t.Add("STR_LEVEL_UP", "Level up");
        t.Add("STR_UPGRADE", "Upgrade");
        t.Add("STR_MAXED", "Max");
        t.Add("STR_SELECT", "Select");
        t.Add("STR_ALREADY_EQUIPPED", "In team");
        t.Add("STR_MANA_COST", "Mana");
        t.Add("STR_YOU_NEED_LEVEL", "Needs level {LEVEL}");
        t.Add("STR_UPGRADES_REQUIRED", "Needs first");
        // The placeholder is {STAGE} here but {VALUE} in STR_REACH_STAGE, although both texts name
        // a stage. Keep each name as it is, because the screen that shows the text fills it by
        // name.
        t.Add("STR_YOU_NEED_FINISH_STAGE", "Reach stage {STAGE}");

        // Shop
        t.Add("STR_COINS_SHOP_REDIRECT", "Not enough gold. Get more in the shop?");
        t.Add("STR_GEMS_SHOP_REDIRECT", "Not enough gems. Get more in the shop?");
        t.Add("STR_UNAVAILABLE", "Come back later");
        t.Add("STR_WATCH_ADD", "Watch");
        t.Add("STR_YOU_HAVE", "You have {COUNT}");

        // Prestige and rewards
        t.Add("STR_PRESTIGE", "Prestige");
        // The stage comes in through the placeholder, so the text stays right when
        // Tuning.FirstPrestigeStage changes.
        t.Add("STR_REACH_STAGE_TO_PRESTIGE", "Reach stage {STAGE} to prestige");
        t.Add("STR_YOU_EARNED", "You earned");
        t.Add("STR_YOU_WILL_EARN", "You will earn");
        t.Add("STR_NEXT_REWARD", "Next reward");
        t.Add("STR_STAGE_REACHED", "Stage {VALUE} reached!");
        t.Add("STR_REACH_STAGE", "Reach stage {VALUE}");

        // Team and spell windows
        t.Add("STR_HEROES", "Heroes");
        // The plus sign is part of the text, not something added around it.
        t.Add("STR_ADD_HERO", "+ Add hero");
        t.Add("STR_ADD_SPELL", "+ Add spell");
        t.Add("STR_CHOOSE_HERO", "Choose a hero");
        t.Add("STR_CHOOSE_SPELL", "Choose a spell");
        t.Add("STR_LEAVE", "Leave");

        // Shop tabs and rows
        t.Add("STR_SHOP_TAB_GEMS", "Gems");
        t.Add("STR_SHOP_TAB_COINS", "Gold");
        t.Add("STR_SHOP_TAB_POTIONS", "Potions");
        t.Add("STR_USE", "Use");

        // Low-mana offer
        t.Add("STR_MANA_RECHARGE_TEXT", "Running low on mana? Watch a video to fill it up.");

        // Options and account
        t.Add("STR_CONSENT_TRACKING", "Install tracking");
        t.Add("STR_SEND", "Send");
        t.Add("STR_CHEATS", "Cheats");
        t.Add("STR_EXPERIMENTS", "Experiments");
        t.Add("STR_RESTART", "Restart");
        // This is the full reset, where all progress goes. The prestige question,
        // STR_PRESTIGE_CONFIRM in the table below, differs in that prestige upgrades stay.
        t.Add("STR_RESET_PROGRESS", "Start the game again from the very beginning? All progress will be lost.");
        // Explains the same press, hold and release control as STR_TUT_SWIPE in the tutorial; a
        // change to the control means editing both.
        t.Add("STR_HELP_IN_OPTIONS", "Your heroes fight on their own. Press and hold to run the arrow along the bar, let go to strike where it stands: a spell, gold or a hit. Spend gold on levels, upgrades and new slots. When a boss is too strong, level up or prestige for gems that make you stronger for good.");
        t.Add("STR_HELP_US_IMPROVE", "Help us improve");
        // The text makes a statement about what leaves the computer, so it must be revised along
        // with any change to what is sent.
        t.Add("STR_CONSENT_TEXT_APPSFLYER", "We would like to count where our players come from. Nothing leaves this computer in this version; you can switch it off at any time.");
        t.Add("STR_SUPPORT_EMAIL_SUBJECT", "Pebble Knight support");
        t.Add("STR_SUPPORT_EMAIL_BODY", "Hello, I need help with:");
        t.Add("STR_RECOVERY_MAIL_SUBJECT", "Pebble Knight account recovery");
        // The body says that the account ID is written below, so it only makes sense with the ID
        // placed after it.
        t.Add("STR_RECOVERY_MAIL_BODY", "Hello, I lost my game. My account ID is written below. Please send me a recovery token.");
        t.Add("STR_UI_SUPPORT_DONT_MODIFY", "Please do not change the lines below.");
        // Ends in a colon and has no placeholder, so the address has to follow the text. The same
        // holds for STR_MAIL_NOT_OPENED.
        t.Add("STR_LINK_NOT_OPENED", "No web browser could open this page. You can read it at:");
        t.Add("STR_MAIL_NOT_OPENED", "No mail program could be opened. Please write to:");

        // Labels the screens may use for their fixed captions
        foreach (var (key, text) in new[]
        {
            ("STR_OK", "OK"), ("STR_YES", "Yes"), ("STR_NO", "No"), ("STR_CLOSE", "Close"), ("STR_CANCEL", "Cancel"),
            ("STR_PLAY", "Play"), ("STR_OPTIONS", "Options"), ("STR_TEAM", "Team"), ("STR_SPELLS", "Spells"),
            ("STR_SHOP", "Shop"), ("STR_GIFTS", "Gifts"), ("STR_UPGRADES", "Upgrades"), ("STR_UNLOCK", "Unlock"),
            ("STR_LOCKED", "Locked"), ("STR_EMPTY_SLOT", "Empty slot"), ("STR_COLLECT", "Collect"),
            ("STR_DOUBLE", "Double"), ("STR_BUY", "Buy"), ("STR_FREE", "Free"), ("STR_LOADING", "Loading"),
            ("STR_DAMAGE", "Damage"), ("STR_HEALTH", "Health"), ("STR_DPS", "DPS"), ("STR_GOLD", "Gold"),
            ("STR_GEMS", "Gems"), ("STR_PRESTIGE_GEMS", "Prestige gems"), ("STR_BOSS", "Boss"), ("STR_EPIC_BOSS", "Epic boss"),
            ("STR_FIGHT_BOSS", "Fight boss"), ("STR_WELCOME_BACK", "Welcome back!"), ("STR_OFFLINE_REWARD", "While you were away"),
            ("STR_PRESTIGE_CONFIRM", "Start again from stage 1? You give up your gold, hero levels, slots, spells and team; prestige upgrades stay."),
            ("STR_DOUBLE_PRESTIGE", "Double the gems for {VALUE} gems"), ("STR_PRESTIGE_BONUSES", "Prestige bonuses"),
            ("STR_PRESTIGE_GEM_INFO", "Prestige gems buy upgrades that last through every prestige."),
            ("STR_MUSIC", "Music"), ("STR_SOUND", "Sound"), ("STR_RESET", "Reset"), ("STR_SUPPORT", "Support"),
            ("STR_HELP", "Help"), ("STR_NEWS", "News"), ("STR_SURVEY", "Survey"), ("STR_CONSENT", "Consent"),
            ("STR_TERMS_OF_USE", "Terms of Use"), ("STR_PRIVACY_POLICY", "Privacy Policy"), ("STR_AGREE", "Agree"),
            ("STR_EXIT", "Exit"), ("STR_CHANGE_NAME", "Change name"), ("STR_YOUR_NAME", "Your name"),
            ("STR_RECOVER_ACCOUNT", "Recover account"), ("STR_ACCOUNT_ID", "Account ID"), ("STR_RECOVERY_TOKEN", "Recovery token"),
            ("STR_LOST_ACCOUNT", "Ask support for a token"), ("STR_RECOVER", "Recover"), ("STR_SUBMIT", "Submit"),
            ("STR_MANA", "Mana"), ("STR_MANA_RECHARGE", "Out of mana?"),
            ("STR_VERSION", "Version"), ("STR_UNIT_SLOT", "Hero slot"), ("STR_SPELL_SLOT", "Spell slot"),
        })
            t.Add(key, text);
    }
}
