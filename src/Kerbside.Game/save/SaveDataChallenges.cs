using System.Formats.Nrbf;

namespace Kerbside.Game.Save;

/// <summary>Challenge completion, one entry per challenge page.</summary>
public sealed class SaveDataChallenges : SaveDataBase<SaveDataChallenges.Data>
{
    /// <summary>One entry per challenge page, in page order.</summary>
    public sealed class Data : ISaveRecord<Data>
    {
        static readonly NrbfClassLayout layout = new(SaveLoad.NameOf(typeof(Data)),
            new NrbfMember("challenges", NrbfMemberType.Class, SaveLoad.NameOf(typeof(Challenge[]))));

        static readonly NrbfClassLayout entryLayout = new(SaveLoad.NameOf(typeof(Challenge)),
            new("name", NrbfMemberType.String),
            new("a", NrbfMemberType.Boolean),
            new("b", NrbfMemberType.Boolean),
            new("c", NrbfMemberType.Boolean),
            new("aQuantity", NrbfMemberType.Int32),
            new("bQuantity", NrbfMemberType.Int32),
            new("cQuantity", NrbfMemberType.Int32));

        /// <summary>The entries, appended in page order as pages are first met.</summary>
        public Challenge[] challenges = [];

        /// <summary>The first entry named <paramref name="name"/> (ordinal); a new open entry appended when there is none.</summary>
        public Challenge GetChallenge(string name)
        {
            foreach (var entry in challenges)
                if (entry != null && string.Equals(entry.name, name, StringComparison.Ordinal)) return entry;
            return AddChallenge(name, false, false, false);
        }

        /// <summary>Sets the three completion flags of the page named <paramref name="name"/>.</summary>
        public void UpdateChallenge(string name, bool a, bool b, bool c)
        {
            var entry = GetChallenge(name);
            entry.a = a;
            entry.b = b;
            entry.c = c;
        }

        Challenge AddChallenge(string name, bool a, bool b, bool c)
        {
            var entry = new Challenge { name = name, a = a, b = b, c = c };
            Array.Resize(ref challenges, challenges.Length + 1);
            challenges[^1] = entry;
            return entry;
        }

        public static int graphDepth => 3;

        public NrbfObject ToNrbf()
        {
            // One object per entry, so an entry listed twice is written once and referred to twice.
            var written = new Dictionary<Challenge, NrbfObject>(ReferenceEqualityComparer.Instance);
            var items = new NrbfObject?[challenges.Length];
            for (var i = 0; i < items.Length; i++)
            {
                var e = challenges[i];
                if (e == null) continue;
                if (!written.TryGetValue(e, out var o))
                {
                    o = new NrbfObject(entryLayout, isValueType: false, e.name, e.a, e.b, e.c, e.aQuantity, e.bQuantity, e.cQuantity);
                    written[e] = o;
                }
                items[i] = o;
            }
            return new NrbfObject(layout, isValueType: false, new NrbfArray(entryLayout.name, items));
        }

        public static Data? FromNrbf(ClassRecord root)
        {
            var m = new NrbfMembers(root);
            var d = new Data();
            var entries = m.ClassArray("challenges");
            if (!m.valid) return null;
            if (entries == null) return d;
            var read = new Dictionary<SerializationRecordId, Challenge>();
            d.challenges = new Challenge[entries.Length];
            for (var i = 0; i < entries.Length; i++)
            {
                if (entries[i] is not { } record) continue;
                if (!read.TryGetValue(record.Id, out var entry))
                {
                    var r = new NrbfMembers(record);
                    entry = new Challenge
                    {
                        name = r.String("name", ""),
                        a = r.Boolean("a", false),
                        b = r.Boolean("b", false),
                        c = r.Boolean("c", false),
                        aQuantity = r.Int32("aQuantity", 0),
                        bQuantity = r.Int32("bQuantity", 0),
                        cQuantity = r.Int32("cQuantity", 0),
                    };
                    if (!r.valid) return null;
                    read[record.Id] = entry;
                }
                d.challenges[i] = entry;
            }
            return d;
        }

        /// <summary>The saved state of one challenge page.</summary>
        public sealed class Challenge
        {
            /// <summary>The page's asset name, the key of the entry.</summary>
            public string name = "";

            /// <summary>Whether the page's first, second and third challenge is complete.</summary>
            public bool a, b, c;

            /// <summary>Progress counts of the three challenges at the last save.</summary>
            public int aQuantity, bQuantity, cQuantity;

            /// <summary>All three challenges are complete.</summary>
            public bool IsComplete() => a && b && c;
        }
    }
}
