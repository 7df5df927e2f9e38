using System.Formats.Nrbf;
using Kerbside.Game.Core;

namespace Kerbside.Game.Save;

/// <summary>The game record: coins, upgrade levels, owned one-time items and the tutorial flag.</summary>
public sealed class SaveDataGame : SaveDataBase<SaveDataGame.Data>
{
    /// <summary>Raised by <see cref="Update"/>: the coin display and the level bars refresh.</summary>
    public static event Action onDataChanged = NoOp.action;

    /// <summary>Announces a change of the game record; it does not save.</summary>
    public static void Update() => onDataChanged?.Invoke();

    internal static void ResetEvents() => onDataChanged = NoOp.action;

    /// <summary>What the game remembers of the player's progress; a new record is a new player.</summary>
    public sealed class Data : ISaveRecord<Data>
    {
        static readonly NrbfClassLayout layout = new(SaveLoad.NameOf(typeof(Data)),
            new("headStart", NrbfMemberType.Boolean),
            new("secondLife", NrbfMemberType.Boolean),
            new("tutorial", NrbfMemberType.Boolean),
            new("coinMultiplier", NrbfMemberType.Int32),
            new("coins", NrbfMemberType.Int32),
            new("doubleJump", NrbfMemberType.Int32),
            new("magnet", NrbfMemberType.Int32),
            new("shield", NrbfMemberType.Int32));

        /// <summary>A head start is owned and fires at the start of the next run outside the tutorial.</summary>
        public bool headStart;

        /// <summary>A second life is owned and saves the next fall off the screen.</summary>
        public bool secondLife;

        /// <summary>The next run starts in the tutorial zone.</summary>
        public bool tutorial = true;

        /// <summary>Upgrade level of the coin multiplier, 0–5.</summary>
        public int coinMultiplier;

        /// <summary>The coins available for spending.</summary>
        public int coins;

        /// <summary>Upgrade level of the double jump, 0–5.</summary>
        public int doubleJump;

        /// <summary>Upgrade level of the magnet, 0–5.</summary>
        public int magnet;

        /// <summary>Upgrade level of the shield, 0–5.</summary>
        public int shield;

        public static int graphDepth => 1;

        public NrbfObject ToNrbf()
            => new(layout, isValueType: false, headStart, secondLife, tutorial, coinMultiplier, coins, doubleJump, magnet, shield);

        public static Data? FromNrbf(ClassRecord root)
        {
            var m = new NrbfMembers(root);
            var d = new Data();
            d.headStart = m.Boolean("headStart", d.headStart);
            d.secondLife = m.Boolean("secondLife", d.secondLife);
            d.tutorial = m.Boolean("tutorial", d.tutorial);
            d.coinMultiplier = m.Int32("coinMultiplier", d.coinMultiplier);
            d.coins = m.Int32("coins", d.coins);
            d.doubleJump = m.Int32("doubleJump", d.doubleJump);
            d.magnet = m.Int32("magnet", d.magnet);
            d.shield = m.Int32("shield", d.shield);
            return m.valid ? d : null;
        }
    }
}
