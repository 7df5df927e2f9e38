namespace Kerbside.Game.Player;

/// <summary>The animation the player's graphic drives, found on the graphic's own object.</summary>
public interface IPlayerAnimation
{
    /// <summary>Plays the named state; a state requested again while it plays keeps playing, without a restart.</summary>
    void Play(string state);
}
