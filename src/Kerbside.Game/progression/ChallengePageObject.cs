using Kerbside.Game.Localization;
using Kerbside.Game.Util;

namespace Kerbside.Game.Progression;

/// <summary>
/// A page of three challenges (data asset, content/Challenges). Its asset name is its key in the
/// challenge record. The loaded pages are changed in play (progress, completion) and kept for the
/// process, so counts carry over from run to run.
/// </summary>
public sealed class ChallengePageObject
{
    /// <summary>The asset name: the page's key in the challenge record.</summary>
    public string name = "";

    /// <summary>The page's first, second and third challenge.</summary>
    public Challenge a = new(), b = new(), c = new();

    /// <summary>All three challenges are complete.</summary>
    public bool IsComplete() => a.IsComplete() && b.IsComplete() && c.IsComplete();

    /// <summary>One challenge of a page.</summary>
    public sealed class Challenge
    {
        /// <summary>What a challenge counts.</summary>
        public enum Type
        {
            Bounce = 0,
            Collect = 1,
            Score = 2,
            Travel = 3,
        }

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

        /// <summary>What a collect challenge counts.</summary>
        public enum CollectType
        {
            Coins = 0,
            PowerUps = 1,
        }

        // The postfix keys of bounce challenges, singular and plural, made once so that writing a
        // challenge's text builds no key string.
        static readonly string[] singular = Enum.GetNames<BounceType>();
        static readonly string[] plural = Array.ConvertAll(singular, static s => s + "s");

        /// <summary>
        /// Makes the key tables now. They are made on their first use otherwise, which is the first
        /// bounce challenge completed in the process, maybe an hour into a run; the toast asks as it is built.
        /// </summary>
        public static void PrepareTexts() => _ = singular.Length + plural.Length;

        /// <summary>An authoring label; the game does not show it.</summary>
        public string name = "";
        public Type type;
        public BounceType bounceType = BounceType.None;
        public CollectType collectType;
        public bool complete;

        /// <summary>The target: bounces, coins, power-ups, points or metres.</summary>
        public int quantity = 1;

        /// <summary>The running count of a challenge counted over runs (bounces, power-ups).</summary>
        public int progress;

        /// <summary>Counted over runs (bounces, power-ups) rather than reached within one run (coins, points, metres).</summary>
        public bool countsOverRuns => type == Type.Bounce || (type == Type.Collect && collectType != CollectType.Coins);

        /// <summary>Done. Completion, not the count, decides: completing sets the count back to 0.</summary>
        public bool IsComplete() => complete;

        /// <summary>Marks the challenge done; the count is no longer needed.</summary>
        public void Complete()
        {
            complete = true;
            progress = 0;
        }

        /// <summary>The challenge's text in the current language, "PREFIX quantity POSTFIX" (the board shows it).</summary>
        public string GetDisplayName()
        {
            var (prefix, postfix) = Words();
            return string.Join(' ', prefix, Localization.NumberFormat.Format(quantity), postfix);
        }

        /// <summary>Writes the text of <see cref="GetDisplayName"/> into <paramref name="line"/> without building a string.</summary>
        public void AppendDisplayName(CharLine line)
        {
            ArgumentNullException.ThrowIfNull(line);
            var (prefix, postfix) = Words();
            line.Append(prefix).Append(" ").Append(quantity).Append(" ").Append(postfix);
        }

        (string prefix, string postfix) Words()
        {
            switch (type)
            {
                case Type.Bounce:
                    var i = (int)bounceType;
                    var key = (uint)i < (uint)singular.Length ? (quantity > 1 ? plural[i] : singular[i]) : null;
                    return (LocalizationDatabase.Get("BounceOn", "BOUNCE ON"), key == null ? "UNKNOWN" : LocalizationDatabase.Get(key, "UNKNOWN"));
                case Type.Collect:
                    // One of a thing reads in the singular, as the bounce challenges do; a language
                    // without the singular word falls back on its plural.
                    var what = collectType == CollectType.Coins ? "Coins" : "PowerUps";
                    var word = LocalizationDatabase.Get(what, what);
                    if (quantity == 1) word = LocalizationDatabase.Get(collectType == CollectType.Coins ? "Coin" : "PowerUp", word);
                    return (LocalizationDatabase.Get("Collect", "COLLECT"), word);
                case Type.Score:
                    return (LocalizationDatabase.Get("Score", "SCORE"), LocalizationDatabase.Get("Points", "Points"));
                case Type.Travel:
                    return (LocalizationDatabase.Get("Travel", "Travel"), LocalizationDatabase.Get("Meters", "Meters"));
                default:
                    return ("NULL", "NULL");
            }
        }
    }
}
