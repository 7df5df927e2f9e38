namespace Kerbside.ArtGen;

/// <summary>
/// The player: key poses for every animation state, 24×32 frames standing on their bottom edge
/// (pivot at the feet, the middle of the board). The body stays inside the frame in every pose,
/// so a state change never makes the sprite jump.
/// </summary>
static class SkaterArt
{
    public const string SHEET = "skater";

    static readonly Pose ride = new();

    // Riding: a push cycle. The back foot leaves the tail, kicks the street behind and comes back.
    static readonly Pose[] skate =
    [
        ride,
        ride with
        {
            hip = new(11, 19), shoulder = new(13, 12), head = new(14, 7),
            backKnee = new(8, 23), backFoot = new(6, 26),
            frontKnee = new(15, 22), frontElbow = new(15, 15), frontHand = new(17, 18),
            backElbow = new(10, 15), backHand = new(8, 17),
        },
        ride with
        {
            hip = new(12, 19), shoulder = new(14, 12), head = new(15, 7),
            backKnee = new(8, 24), backFoot = new(4, 28),
            frontKnee = new(16, 22), frontElbow = new(16, 15), frontHand = new(18, 17),
            backElbow = new(11, 16), backHand = new(9, 19),
        },
        ride with
        {
            hip = new(11, 18), shoulder = new(13, 12), head = new(14, 7),
            backKnee = new(8, 22), backFoot = new(7, 25),
            frontKnee = new(15, 21), frontElbow = new(15, 15), frontHand = new(17, 17),
        },
    ];

    // Grinding: knees soft, arms out for balance, a small wobble.
    static readonly Pose grind = ride with
    {
        hip = new(11, 19), shoulder = new(12, 12), head = new(13, 7),
        backKnee = new(8, 22), backFoot = new(8, 25), frontKnee = new(16, 22), frontFoot = new(15, 25),
        backElbow = new(8, 12), backHand = new(4, 11), frontElbow = new(16, 12), frontHand = new(20, 10),
    };

    static readonly Pose[] grindFrames =
    [
        grind,
        grind with { backHand = new(4, 13), frontHand = new(20, 9), backElbow = new(8, 13), head = new(13, 7), shoulder = new(12, 13) },
    ];

    // Gliding under the parasol: crouched low so the canopy fits above the head.
    static readonly Pose floatPose = ride with
    {
        head = new(11, 11), shoulder = new(11, 16), hip = new(10, 21),
        backKnee = new(8, 23), backFoot = new(8, 25), frontKnee = new(14, 23), frontFoot = new(15, 25),
        backElbow = new(8, 18), backHand = new(7, 20),
        frontElbow = new(16, 14), frontHand = new(17, 10),
        parasol = 0,
    };

    static readonly Pose[] floatFrames =
    [
        floatPose,
        floatPose with { parasol = 1, frontFoot = new(15, 25), backFoot = new(7, 25), backKnee = new(7, 23) },
    ];

    static readonly Pose jumpPop = ride with
    {
        // The ollie's pop: tail slammed down, knees deep, arms swinging up.
        hip = new(11, 20), shoulder = new(13, 13), head = new(14, 8),
        backKnee = new(7, 22), backFoot = new(6, 25), frontKnee = new(15, 22), frontFoot = new(14, 24),
        backElbow = new(9, 13), backHand = new(6, 11), frontElbow = new(17, 14), frontHand = new(20, 12),
        board = new Board(new P(4, 28), new P(19, 24)),
    };

    static readonly Pose jumpRise = ride with
    {
        // Knees up, the board levelled under the feet.
        hip = new(11, 18), shoulder = new(12, 11), head = new(13, 6),
        backKnee = new(8, 19), backFoot = new(8, 25), frontKnee = new(16, 19), frontFoot = new(15, 25),
        backElbow = new(8, 11), backHand = new(5, 8), frontElbow = new(17, 11), frontHand = new(20, 8),
    };

    static readonly Pose fall = ride with
    {
        hip = new(12, 17), shoulder = new(12, 10), head = new(13, 5),
        backKnee = new(10, 21), backFoot = new(9, 25), frontKnee = new(15, 21), frontFoot = new(15, 25),
        backElbow = new(8, 11), backHand = new(4, 8), frontElbow = new(17, 11), frontHand = new(20, 8),
        startled = true,
    };

    static readonly Pose[] fallFrames =
    [
        fall,
        fall with { backElbow = new(7, 10), backHand = new(4, 6), frontElbow = new(17, 12), frontHand = new(21, 10) },
    ];

    // A grab: tucked, the front hand on the nose.
    static readonly Pose air = ride with
    {
        hip = new(11, 19), shoulder = new(13, 13), head = new(15, 8),
        backKnee = new(8, 20), backFoot = new(8, 25), frontKnee = new(16, 20), frontFoot = new(15, 25),
        backElbow = new(9, 11), backHand = new(5, 10),
        frontElbow = new(17, 18), frontHand = new(19, 26),
        boardInFront = false,
    };

    // Caught: off the board (it rolls on without its rider), feet on the street, hands up.
    static readonly Pose caught = ride with
    {
        head = new(11, 9), shoulder = new(11, 15), hip = new(11, 21),
        backKnee = new(9, 25), backFoot = new(8, 29), frontKnee = new(13, 25), frontFoot = new(14, 29),
        backElbow = new(7, 13), backHand = new(6, 9), frontElbow = new(15, 13), frontHand = new(16, 9),
        board = null,
        startled = true,
    };

    static readonly Pose[] caughtFrames =
    [
        caught,
        caught.Moved(0, 0) with { backHand = new(5, 8), frontHand = new(17, 8), backElbow = new(7, 12), frontElbow = new(15, 12), head = new(11, 8), shoulder = new(11, 14) },
    ];

    // Boost: folded low over the board, arms swept back.
    static readonly Pose boost = ride with
    {
        head = new(17, 13), shoulder = new(14, 16), hip = new(9, 20),
        backKnee = new(8, 23), backFoot = new(7, 25), frontKnee = new(15, 21), frontFoot = new(15, 25),
        backElbow = new(9, 18), backHand = new(4, 19), frontElbow = new(10, 19), frontHand = new(5, 21),
    };

    static readonly Pose[] boostFrames =
    [
        boost,
        boost with { head = new(17, 14), shoulder = new(14, 17), backHand = new(3, 18), frontHand = new(4, 21), frontElbow = new(10, 20) },
    ];

    // Stumble: thrown back, arms wheeling, the front foot off the board.
    static readonly Pose[] stumble =
    [
        ride with
        {
            head = new(8, 8), shoulder = new(9, 13), hip = new(11, 19),
            backKnee = new(9, 22), backFoot = new(8, 25), frontKnee = new(16, 19), frontFoot = new(19, 21),
            backElbow = new(6, 10), backHand = new(4, 6), frontElbow = new(14, 11), frontHand = new(18, 9),
            board = new Board(new P(5, 27), new P(19, 25)), startled = true,
        },
        ride with
        {
            head = new(8, 9), shoulder = new(9, 14), hip = new(11, 19),
            backKnee = new(9, 22), backFoot = new(8, 25), frontKnee = new(15, 18), frontFoot = new(18, 19),
            backElbow = new(5, 15), backHand = new(3, 18), frontElbow = new(12, 10), frontHand = new(14, 5),
            board = new Board(new P(6, 26), new P(20, 26)), startled = true,
        },
        ride with
        {
            head = new(10, 7), shoulder = new(10, 13), hip = new(11, 19),
            backKnee = new(9, 22), backFoot = new(8, 25), frontKnee = new(15, 21), frontFoot = new(16, 24),
            backElbow = new(6, 12), backHand = new(3, 10), frontElbow = new(15, 12), frontHand = new(19, 13),
            board = new Board(new P(5, 27), new P(19, 27)), startled = true,
        },
    ];

    /// <summary>The animation states, their frames and rates, in the order the sheet lays them out.</summary>
    public static readonly (string state, string prefix, double fps, bool loop)[] states =
    [
        ("Skate", "skate", 8, true),
        ("Grind", "grind", 10, true),
        ("Float", "float", 6, true),
        ("Roll", "roll", 16, true),
        ("Jump", "jump", 12, false),
        ("Fall", "fall", 6, true),
        ("Air", "air", 1, true),
        ("Caught", "caught", 4, true),
        ("Boost", "boost", 12, true),
        ("Stumble", "stumble", 10, false),
    ];

    static Canvas[] Frames(string prefix) => prefix switch
    {
        "skate" => Array.ConvertAll(skate, p => Figure.Draw(p)),
        "grind" => Array.ConvertAll(grindFrames, p => Figure.Draw(p)),
        "float" => Array.ConvertAll(floatFrames, p => Figure.Draw(p)),
        "roll" => RollFrames(),
        "jump" => [Figure.Draw(jumpPop), Figure.Draw(jumpRise)],
        "fall" => Array.ConvertAll(fallFrames, p => Figure.Draw(p)),
        "air" => [Figure.Draw(air)],
        "caught" => Array.ConvertAll(caughtFrames, p => Figure.Draw(p)),
        "boost" => Array.ConvertAll(boostFrames, p => Figure.Draw(p)),
        "stumble" => Array.ConvertAll(stumble, p => Figure.Draw(p)),
        _ => throw new ArgumentException($"no frames for '{prefix}'", nameof(prefix)),
    };

    /// <summary>
    /// The tucked spin: one balled-up figure (board held against the shins) turned by exact quarter
    /// turns, so the four frames stay the same pixels and only the spin reads; each turn rests on
    /// the ground, so the roll hugs the street.
    /// </summary>
    static Canvas[] RollFrames()
    {
        const int size = 22;
        var tuck = new Pose
        {
            head = new(14, 5), shoulder = new(9, 8), hip = new(7, 12),
            backElbow = new(11, 11), backHand = new(14, 11), frontElbow = new(12, 11), frontHand = new(15, 12),
            backKnee = new(13, 9), backFoot = new(11, 13), frontKnee = new(14, 9), frontFoot = new(12, 13),
            board = new Board(new P(4, 15), new P(17, 15)),
        };
        var ball = Figure.Draw(tuck, size, size);
        var frames = new Canvas[4];
        for (var q = 0; q < 4; q++)
        {
            var turned = ball.RotatedQuarter(q);
            // Each turn sits on the street: the lowest pixel on the frame's bottom row.
            var lowest = 0;
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                    if (turned.IsOpaque(x, y)) lowest = y;
            var frame = new Canvas(Figure.WIDTH, Figure.HEIGHT);
            frame.Blit(turned, (Figure.WIDTH - size) / 2, Figure.HEIGHT - 1 - lowest);
            frames[q] = frame;
        }
        return frames;
    }

    public static SheetBuilder Build(out List<AnimState> animStates)
    {
        var sheet = new SheetBuilder(SHEET, maxWidth: 4 * (Figure.WIDTH + 1) + 1);
        animStates = new List<AnimState>();
        foreach (var (state, prefix, fps, loop) in states)
        {
            var frames = Frames(prefix);
            var names = new string[frames.Length];
            sheet.NewRow();
            for (var i = 0; i < frames.Length; i++)
            {
                names[i] = $"{prefix}_{i}";
                sheet.Add(names[i], frames[i], 0.5, 0);
            }
            animStates.Add(new AnimState(state, names, fps, loop));
        }
        return sheet;
    }

    /// <summary>Triggers the game can fire instead of naming states: a hit restarts the stumble, and so on.</summary>
    public static readonly (string trigger, string from, string to)[] triggers =
    [
        ("hit", "*", "Stumble"),
        ("caught", "*", "Caught"),
        ("jump", "*", "Jump"),
        ("land", "*", "Skate"),
    ];
}
