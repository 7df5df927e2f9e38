namespace Kerbside.Game.Progression;

/// <summary>What the end of a run asks of the challenge keeper.</summary>
public interface IChallengeProgress
{
    /// <summary>Writes the current page's progress to the challenge record and saves it.</summary>
    void SaveProgress();
}
