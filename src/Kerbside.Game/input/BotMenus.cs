namespace Kerbside.Game.Input;

/// <summary>
/// The bot's hand on the screens between runs: after a short look at the title screen it presses
/// Play, and after a look at the game-over panel it presses Retry, so runs follow one another.
/// </summary>
public sealed class BotMenus
{
    /// <summary>Frames the title screen stays before Play is pressed.</summary>
    public int playDelay = 90;

    /// <summary>Frames the game-over panel stays before Retry is pressed.</summary>
    public int retryDelay = 180;

    /// <summary>Plays and retries pressed so far.</summary>
    public int plays, retries;

    int titleFrames, gameOverFrames;

    /// <summary>Called once a frame by the bot.</summary>
    public void Tick()
    {
        var title = UI.UIMenu.instance;
        if (title is { isActiveAndEnabled: true } && !UI.UIMenu.isLoading)
        {
            if (++titleFrames >= playDelay)
            {
                titleFrames = 0;
                plays++;
                title.playButton?.Click();
            }
        }
        else titleFrames = 0;

        var gameOver = Flow.Game.gameOver;
        if (gameOver is { active: true, isDestroyed: false })
        {
            if (++gameOverFrames >= retryDelay)
            {
                gameOverFrames = 0;
                retries++;
                gameOver.Retry();
            }
        }
        else gameOverFrames = 0;
    }
}
