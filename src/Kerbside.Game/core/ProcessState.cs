using Kerbside.Game.Audio;
using Kerbside.Game.Flow;
using Kerbside.Game.Input;
using Kerbside.Game.Localization;
using Kerbside.Game.Options;
using Kerbside.Game.Pickups;
using Kerbside.Game.Progression;
using Kerbside.Game.Save;
using Kerbside.Game.World;
using Kerbside.Game.World.Scenery;

namespace Kerbside.Game.Core;

/// <summary>
/// Everything the game keeps for the whole process, put back as a fresh process has it. Whoever
/// hosts the game keeps its own choices: where saves go, whether saving is off, the preference
/// store and the log.
/// </summary>
public static class ProcessState
{
    /// <summary>Back to a fresh process: no scene's components registered, released actions,
    /// nothing loaded, told or subscribed, nobody signed in.</summary>
    public static void Reset()
    {
        // Background work first, so no answer or post lands in the state cleared below.
        GameJolt.Reset();
        GameJolt.retryFirst = GameJolt.RETRY_FIRST;
        GameJolt.retryLast = GameJolt.RETRY_LAST;

        // The last scene's components, which registered themselves on creation.
        Flow.Game.Clear();
        ResetManager.Clear();
        SuspensionManager.Clear();
        ObjectPool.Clear();
        PrefabManager.ClearInstance();
        AudioClipManager.ClearInstance();
        UIFade.ClearInstance();
        UILoading.ClearInstance();
        DisplayKeeper.ClearInstance();
        UI.UIMenu.ClearInstance();
        UI.UIReplayList.ClearInstance();
        UI.UIShop.ClearInstance();
        UI.UIStats.ClearInstance();
        UI.UINotice.ClearInstance();
        UI.GameJoltScreens.ForgetOpen();
        SewerWater.ClearDrawing();
        Translate.gravity = Translate.DEFAULT_GRAVITY;

        Replays.RunReplay.ResetProcessState();

        // Input: the actions and bindings, then who feeds them and what the devices have shown.
        Inputs.ResetAll();
        InputFeeder.ResetForTests();
        RawInput.Clear();
        TouchButtonsSetting.ResetProcessState();
        HouseAds.ClearShowing();

        AudioManager.ResetProcessState();
        LocalizationDatabase.Reset();
        AdManager.ResetProcessState();
        DailyRun.ResetProcessState();
        RunRules.ResetProcessState();
        Challenges.Use(null);

        // Events that outlive their scenes' subscribers.
        TutorialTrigger.ClearEvents();
        AbilityCoinMultiplierObject.ResetEvents();
        AbilityDoubleJumpObject.ResetEvents();
        AbilityMagnetObject.ResetEvents();
        AbilityShieldObject.ResetEvents();

        // The records are read again from the save folder on first use.
        SaveDataBase<SaveDataGame.Data>.Forget();
        SaveDataBase<SaveDataOptions.Data>.Forget();
        SaveDataBase<SaveDataScores.Data>.Forget();
        SaveDataBase<SaveDataChallenges.Data>.Forget();
        SaveDataBase<SaveDataDaily.Data>.Forget();
        RunStats.Forget();
        SaveDataGame.ResetEvents();
        SaveDataOptions.ResetEvents();
        SaveLoad.afterTemporaryWritten = null;
        SaveLoad.ResetSession();
        SaveNotices.Reset();

        Engine.Audio.AudioLog.ForgetNoDevice();
    }
}
