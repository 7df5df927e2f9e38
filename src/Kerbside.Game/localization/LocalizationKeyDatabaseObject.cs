namespace Kerbside.Game.Localization;

/// <summary>A list of known localization keys: an authoring aid that the game does not use while it runs.</summary>
public sealed class LocalizationKeyDatabaseObject
{
    /// <summary>The keys, searched by ordinal equality.</summary>
    public string[] keys = [];

    /// <summary>Every key the game looks up, which every language should translate.</summary>
    public static LocalizationKeyDatabaseObject game { get; } = new()
    {
        keys =
        [
            // Scores waiting to post online, and the notices of save trouble.
            "GameJoltWaitingOne", "GameJoltWaitingMany", "NoticeSaveKeptAside", "NoticeSaveUnreadable", "NoticeSaveNotAFile",
            "NoticeSaveDiskFull", "NoticeSaveReadOnly", "NoticeSaveInTheWay", "NoticeSaveSecondInstance", "NoticeSaveFailed",
            // Power-ups and one-time items: ability names, the upgrade shop's titles, the HUD's power-up label.
            "CoinMultiplier", "DoubleJump", "Magnet", "Shield", "HeadStart", "Continue",
            // The one-time shop's title of the second life.
            "2ndLife",
            // The shop's line on what the second life does.
            "2ndLifeDesc",
            // Challenge texts: "prefix quantity postfix".
            "BounceOn", "Collect", "Score", "Travel",
            "Coins", "PowerUps", "Points", "Meters",
            // Collect challenges of one thing: the singular of coins and power-ups.
            "Coin", "PowerUp",
            // Bounce challenges name what to land on, with an "s" appended when more than one.
            "Alligator", "Alligators", "Bat", "Bats", "CityGirl", "CityGirls", "CityGuy", "CityGuys",
            "Parasol", "Parasols", "Rat", "Rats", "Seagull", "Seagulls", "WaterBalloon", "WaterBalloons",
            "WindowPeople", "WindowPeoples",
            // The title of the toast for a completed challenge.
            "ChallengeComplete",
            // The menu's challenge board: its button and heading, the page's number, a page still ahead.
            "Challenges", "Page", "Locked",
            // The HUD, the game-over panel and the title screen.
            "HudScore", "NewHighScore", "GameOver", "Retry", "Quit", "Play", "HighScores", "YourName",
            "CoinTotal", "Tagline", "Loading",
            // The menu's options screen, its clear-scores question, the credits line and the pause panel.
            "Options", "Tutorial", "Language", "ClearScores", "ClearScoresQuestion", "Yes", "No", "Back",
            "MoreGames", "OnlineScores", "Credits", "Paused", "Resume",
            // The main screen's Quit button and its question.
            "QuitGame", "QuitGameQuestion",
            // The tutorial's prompts (the keys each one names are the bound ones, see HintOr).
            "TutorialDive", "TutorialJump", "TutorialGlide",
            // The shop: its heading, prices, marks, buttons, the refusal line and each row's one-line description.
            "Shop", "Max", "Owned", "FreeCoins", "Watch", "Buy", "NotEnoughCoins",
            "CoinMultiplierDesc", "DoubleJumpDesc", "MagnetDesc", "ShieldDesc", "HeadStartDesc", "FreeCoinsDesc",
            // The high-score table's name for a row nobody has filled, and the name offered to a player who never gave one.
            "Empty", "DefaultName",
            // The online-score windows: their titles, fields, buttons and status lines.
            "GameJoltScores", "GameJoltUnavailable", "GameJoltEmpty", "GameJoltSignedInAs", "GameJoltChecking", "GameJoltFailed",
            "GameJoltSignIn", "GameJoltName", "GameJoltToken", "GameJoltSignInButton", "Close",
            // The house ads: their frame and the four cards.
            "AdClose", "AdLabel", "AdRewarded", "AdRooftopTitle", "AdRooftopText", "AdPigeonTitle", "AdPigeonText",
            "AdTipGlideTitle", "AdTipGlideText", "AdTipShopTitle", "AdTipShopText",
            // The options' sub-screens, the rebinding table and the names of keys and pad buttons.
            "Sound", "Controls", "Display", "Accessibility", "VolumeMaster", "VolumeMusic", "VolumeEffects",
            "Fullscreen", "VSync", "On", "Off", "ShakeAndFlashes", "Reduced", "TouchButtons", "Auto", "Always",
            "Never", "ActionJump", "ActionDive", "ActionPause", "ActionUp", "ActionDown", "ActionLeft", "ActionRight",
            "ActionAccept", "ActionCancel", "KeysHeading", "PadHeading", "PressKey", "PressButton", "PressKeyHint", "PressKeyHintPad",
            "PressButtonHint", "ControlsReset", "BindSwapped", "ResetControls", "KeySpace", "KeyEnter", "KeyEscape",
            "KeyBackspace", "KeyUp", "KeyDown", "KeyLeft", "KeyRight", "PadCross", "PadCircle", "PadSquare",
            "PadTriangle", "HintOr", "HintPad", "HintHold",
            // How many rewarded videos still pay today.
            "AdRewardsLeft",
            // Practice of one chunk (--chunk): the passes cleared and made.
            "PracticePasses",
            // The daily run: its button, panel and table; the assist options and the mark of an assisted row.
            "DailyRun", "DailyRules", "DailyStart", "DailyTable", "AssistMark", "Assist", "GameSpeed", "JumpWindow",
            "JumpNormal", "JumpLonger", "PatientCop", "AssistNote", "Speed70", "Speed80", "Speed90", "Speed100",
            // The game-over panel's line on why the run ended, and the things a rider stumbles on, with their articles.
            "EndGap", "EndSplash", "EndThroughGround", "EndCaught", "EndCaughtOne", "EndCaughtTwo", "EndOnSomething",
            "EndOnRat", "EndOnCityGuy", "EndOnCityGirl", "EndOnSewerGuy", "EndOnAlligator", "EndOnSeagull", "EndOnBat",
            "EndOnWindowGuy", "EndOnWindowGal", "EndOnBarrel", "EndOnSteam", "EndOnElectricity", "EndOnPot", "EndOnWaterBalloon",
            // Replays: the game-over panel's Watch, the menu's list, the controls and the end of a replay; the ghost option.
            "ReplayWatch", "Replays", "ReplayTitle", "ReplayLastMoments", "ReplayPause", "ReplayPlay", "ReplaySkip", "ReplaySpeed",
            "ReplayRewinding", "ReplayOver", "ReplayMatched", "ReplayDiffers", "ReplayAgain", "ReplayPressAKey", "ReplayNone",
            "ReplayBest", "ReplayDamaged", "ReplayOtherBuild", "GhostOption",
            // The menu's stats popup: its button and heading, the totals, the plot of the last runs and the nemesis chunk.
            "Stats", "StatsButton", "StatsRuns", "StatsBest", "StatsDistance", "StatsCoins", "StatsBounces", "StatsMeters", "StatsRecent",
            "StatsNoRuns", "StatsNemesis", "StatsNemesisOne", "StatsNemesisMany", "StatsNoNemesis",
        ],
    };

    /// <summary>Whether <paramref name="key"/> is listed.</summary>
    public bool Contains(string key) => Contains(key, out _);

    /// <summary>Whether <paramref name="key"/> is listed, with its position (0 when it is not).</summary>
    public bool Contains(string key, out int index)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (string.Equals(keys[i], key, StringComparison.Ordinal))
            {
                index = i;
                return true;
            }
        }
        index = 0;
        return false;
    }
}
