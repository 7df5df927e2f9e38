namespace Kerbside.Game.Progression;

/// <summary>A page of challenges (data asset). For now only the kinds of bounce the challenges count.</summary>
public class ChallengePageObject
{
    /// <summary>One challenge of a page.</summary>
    public class Challenge
    {
        /// <summary>The kind every bounceable thing reports when the player lands on it.</summary>
        public enum BounceType
        {
            Alligator = 0,
            Bat = 1,
            CityGirl = 2,
            CityGuy = 3,
            Parasol = 4,
            Rat = 5,
            Seagull = 6,
            WaterBalloon = 7,
            WindowPeople = 8,
            None = 9,
        }
    }
}
