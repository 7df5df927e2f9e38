using System.Formats.Nrbf;
using Kerbside.Game.Core;

namespace Kerbside.Game.Save;

/// <summary>
/// The options record. Nothing in the game reads or writes its flags (the mute settings in use
/// live in the preferences store); it keeps its file so that the set of save files stays whole.
/// </summary>
public sealed class SaveDataOptions : SaveDataBase<SaveDataOptions.Data>
{
    /// <summary>Raised by <see cref="Data.Update"/>.</summary>
    public static event Action onDataChanged = NoOp.action;

    internal static void ResetEvents() => onDataChanged = NoOp.action;

    /// <summary>Option flags.</summary>
    public sealed class Data : ISaveRecord<Data>
    {
        static readonly NrbfClassLayout layout = new(SaveLoad.NameOf(typeof(Data)),
            new("askedForFacebook", NrbfMemberType.Boolean),
            new("muteMusic", NrbfMemberType.Boolean),
            new("muteSound", NrbfMemberType.Boolean));

        public bool askedForFacebook;
        public bool muteMusic;
        public bool muteSound;

        /// <summary>Announces a change of the options record.</summary>
        public void Update() => onDataChanged?.Invoke();

        public static int graphDepth => 1;

        public NrbfObject ToNrbf() => new(layout, isValueType: false, askedForFacebook, muteMusic, muteSound);

        public static Data? FromNrbf(ClassRecord root)
        {
            var m = new NrbfMembers(root);
            var d = new Data();
            d.askedForFacebook = m.Boolean("askedForFacebook", d.askedForFacebook);
            d.muteMusic = m.Boolean("muteMusic", d.muteMusic);
            d.muteSound = m.Boolean("muteSound", d.muteSound);
            return m.valid ? d : null;
        }
    }
}
