using Kerbside.Engine.Mathx;

namespace Kerbside.ArtGen;

/// <summary>A pixel position in a frame, y down.</summary>
readonly record struct P(int x, int y);

/// <summary>The skateboard's deck as its top line, tail to nose, or none when it is not shown.</summary>
readonly record struct Board(P tail, P nose, bool wheelsUp = false);

/// <summary>
/// One key pose of the skater: joint positions in a 24×32 frame (y down, wheels on row 30,
/// the outline on row 31 so the frame's bottom edge is the ground). "Front" limbs are the
/// ones nearer the viewer; the skater faces right.
/// </summary>
sealed record Pose
{
    public P head { get; init; } = new(13, 6);
    public P shoulder { get; init; } = new(12, 12);
    public P hip { get; init; } = new(11, 18);
    public P backElbow { get; init; } = new(10, 15);
    public P backHand { get; init; } = new(9, 18);
    public P frontElbow { get; init; } = new(14, 15);
    public P frontHand { get; init; } = new(16, 17);
    public P backKnee { get; init; } = new(9, 21);
    public P backFoot { get; init; } = new(8, 25);
    public P frontKnee { get; init; } = new(15, 21);
    public P frontFoot { get; init; } = new(15, 25);
    public Board? board { get; init; } = new Board(new P(5, 27), new P(19, 27));

    /// <summary>Draw the board in front of the legs (a grab) rather than under the feet.</summary>
    public bool boardInFront { get; init; }

    /// <summary>Open the parasol above the front hand; the value (0 or 1) is the canopy's flutter.</summary>
    public int? parasol { get; init; }

    /// <summary>Wide eyes and a tilted brim for the shocked poses.</summary>
    public bool startled { get; init; }

    /// <summary>Shifts every point, board included.</summary>
    public Pose Moved(int dx, int dy)
    {
        P M(P p) => new(p.x + dx, p.y + dy);
        return this with
        {
            head = M(head), shoulder = M(shoulder), hip = M(hip),
            backElbow = M(backElbow), backHand = M(backHand), frontElbow = M(frontElbow), frontHand = M(frontHand),
            backKnee = M(backKnee), backFoot = M(backFoot), frontKnee = M(frontKnee), frontFoot = M(frontFoot),
            board = board is { } b ? b with { tail = M(b.tail), nose = M(b.nose) } : null,
        };
    }
}

/// <summary>
/// Paints a <see cref="Pose"/>: every body part on its own layer, shaded with its ramp (light
/// from the top-left), laid back to front, parts in front of the body edged a shade darker where
/// they cross it, and the whole figure outlined in ink.
/// </summary>
static class Figure
{
    public const int WIDTH = 24;
    public const int HEIGHT = 32;

    public static Canvas Draw(Pose pose, int width = WIDTH, int height = HEIGHT)
    {
        var frame = new Canvas(width, height);
        var p = pose;

        // Far side first, darker by a step so the silhouette keeps its depth without lines.
        Part(frame, Palette.hoodie, 1, (c, col) => Limb(c, p.shoulder, p.backElbow, p.backHand, 2, col));
        Part(frame, Palette.skin, 1, (c, col) => Hand(c, p.backHand, col));
        if (p.board is { } boardBehind && !p.boardInFront) DrawBoard(frame, boardBehind);
        Part(frame, Palette.pants, 1, (c, col) => Limb(c, p.hip, p.backKnee, p.backFoot, 3, col));
        Part(frame, Palette.shoe, 1, (c, col) => Shoe(c, p.backFoot, col), inner: true);

        Part(frame, Palette.hoodie, 2, (c, col) => Torso(c, p, col), inner: true);
        Part(frame, Palette.pants, 2, (c, col) => Limb(c, p.hip, p.frontKnee, p.frontFoot, 3, col), inner: true);
        Part(frame, Palette.shoe, 1, (c, col) => Shoe(c, p.frontFoot, col), inner: true);
        if (p.board is { } boardFront && p.boardInFront) DrawBoard(frame, boardFront);

        DrawHead(frame, p);

        if (p.parasol is { } flutter) DrawParasol(frame, p.frontHand, flutter);
        Part(frame, Palette.hoodie, 3, (c, col) => Limb(c, p.shoulder, p.frontElbow, p.frontHand, 2, col), inner: true);
        Part(frame, Palette.skin, 2, (c, col) => Hand(c, p.frontHand, col), inner: true);

        frame.Outline(Palette.ink);
        return frame;
    }

    /// <summary>Paints one part on a layer of its own, shades it, and lays it on the frame.</summary>
    public static void Part(Canvas frame, Ramp ramp, int step, Action<Canvas, Color32> draw, bool inner = false, int lightX = -1, int lightY = -1)
    {
        var layer = new Canvas(frame.width, frame.height);
        draw(layer, ramp[step]);
        layer.ShadeShape(ramp, step, lightX, lightY);
        Lay(frame, layer, inner);
    }

    /// <summary>
    /// Lays a layer over the frame. With <paramref name="inner"/>, the frame's pixels just below
    /// and right of the layer (where it casts its shadow) are darkened, which keeps an arm over
    /// the body readable without a full inner outline.
    /// </summary>
    public static void Lay(Canvas frame, Canvas layer, bool inner)
    {
        if (inner)
            for (var y = 0; y < frame.height; y++)
                for (var x = 0; x < frame.width; x++)
                {
                    if (layer.IsOpaque(x, y) || !frame.IsOpaque(x, y)) continue;
                    if (layer.IsOpaque(x - 1, y) || layer.IsOpaque(x, y - 1))
                        frame.Set(x, y, Shadowed(frame.Get(x, y)));
                }
        frame.Blit(layer, 0, 0);
    }

    /// <summary>A colour pulled a third of the way towards the ink: a cast shadow within the palette's mood.</summary>
    public static Color32 Shadowed(Color32 c) => new(
        (byte)((c.r * 2 + Palette.ink.r) / 3), (byte)((c.g * 2 + Palette.ink.g) / 3), (byte)((c.b * 2 + Palette.ink.b) / 3), c.a);

    static void Limb(Canvas c, P from, P joint, P to, int thickness, Color32 col)
    {
        c.ThickLine(from.x, from.y, joint.x, joint.y, thickness, col);
        c.ThickLine(joint.x, joint.y, to.x, to.y, thickness, col);
    }

    static void Hand(Canvas c, P at, Color32 col) => c.FillRect(at.x - 1, at.y - 1, 2, 2, col);

    static void Shoe(Canvas c, P foot, Color32 col)
    {
        // Toes point the way the skater rides; a heel pixel behind gives the shoe its shape.
        c.FillRect(foot.x - 1, foot.y, 4, 2, col);
        c.Set(foot.x - 1, foot.y - 1, col);
        c.Set(foot.x, foot.y - 1, col);
    }

    static void Torso(Canvas c, Pose p, Color32 col)
    {
        c.ThickLine(p.shoulder.x, p.shoulder.y, p.hip.x, p.hip.y, 6, col);
        // The hood bunched behind the neck.
        var nx = p.shoulder.x - Math.Sign(p.head.x - p.shoulder.x + 1);
        c.FillCircle(nx - 0.5, p.shoulder.y - 0.5, 2.5, col);
    }

    static void DrawHead(Canvas frame, Pose p)
    {
        var h = p.head;
        double cx = h.x + 0.5, cy = h.y + 0.5;
        Part(frame, Palette.skin, 2, (c, col) => c.FillCircle(cx, cy, 3.6, col));
        // Hair at the back of the head and the nape.
        Part(frame, Palette.hair, 1, (c, col) =>
        {
            c.FillCircle(cx, cy, 3.6, col);
            for (var y = 0; y < c.height; y++)
                for (var x = 0; x < c.width; x++)
                    if (x > h.x - 1 || y < h.y - 1 || y > h.y + 1) c.Set(x, y, Canvas.clear);
        }, inner: false);
        // A cap, its brim forward.
        Part(frame, Palette.cap, 2, (c, col) =>
        {
            c.FillEllipse(cx, cy - 0.5, 4.0, 3.8, col);
            for (var y = h.y; y < c.height; y++)
                for (var x = 0; x < c.width; x++) c.Set(x, y, Canvas.clear);
            if (p.startled) { c.FillRect(h.x + 2, h.y - 2, 2, 1, col); c.Set(h.x + 4, h.y - 3, col); }
            else c.FillRect(h.x + 2, h.y - 1, 4, 1, col);
        });
        frame.Set(h.x + 2, h.y + 1, Palette.ink);
        if (p.startled) frame.Set(h.x + 2, h.y, Palette.ink);
    }

    static readonly double[] axles = [0.25, 0.75];

    static void DrawBoard(Canvas frame, Board b)
    {
        var (t, n) = (b.tail, b.nose);
        var dx = n.x - t.x;
        var dy = n.y - t.y;
        // Wheels a quarter in from each end, under the deck (over it when the board lies flipped).
        Part(frame, Palette.wheel, 1, (c, col) =>
        {
            foreach (var f in axles)
            {
                var wx = t.x + (int)Math.Round(dx * f);
                var wy = t.y + (int)Math.Round(dy * f);
                c.FillRect(wx, wy + (b.wheelsUp ? -2 : 2), 2, 2, col);
            }
        });
        Part(frame, Palette.deck, 2, (c, col) =>
        {
            // The kicktails: the deck's first and last pixels ride one row higher.
            var steps = Math.Max(Math.Abs(dx), Math.Abs(dy));
            for (var i = 0; i <= steps; i++)
            {
                var x = t.x + (int)Math.Round(dx * i / (double)steps);
                var y = t.y + (int)Math.Round(dy * i / (double)steps);
                var lift = (i == 0 || i == steps) && Math.Abs(dy) < 3 ? -1 : 0;
                c.Set(x, y + lift, col);
                c.Set(x, y + lift + 1, col);
            }
        }, lightX: 0, lightY: -1);
    }

    static void DrawParasol(Canvas frame, P hand, int flutter)
    {
        // The canopy stays over the middle of the frame; the shaft leans from the hand to it.
        var top = new P(frame.width / 2, 0);
        double cx = top.x + 0.5, cy = top.y + 6.5 + flutter * 0.5;
        // The shaft from the hand up through the canopy.
        Part(frame, Palette.hair, 2, (c, col) => c.Line(hand.x, hand.y, top.x, top.y + 1, col));
        var canopy = new Canvas(frame.width, frame.height);
        var rx = 8.5 - flutter * 0.5;
        var ry = 5.6 - flutter * 0.6;
        canopy.FillEllipse(cx, cy, rx, ry, Palette.parasolA[2]);
        // Keep the dome; scallop the rim where the ribs pull the cloth up.
        for (var y = (int)cy; y < canopy.height; y++)
            for (var x = 0; x < canopy.width; x++) canopy.Set(x, y, Canvas.clear);
        var rim = (int)cy;
        for (var x = (int)(cx - rx); x <= (int)(cx + rx); x++)
            if (canopy.IsOpaque(x, rim - 1) && Canvas.Mod(x - top.x + flutter, 4) != 0) canopy.Set(x, rim, Palette.parasolA[2]);
        // Gores in two colours, split at the ribs.
        for (var y = 0; y < canopy.height; y++)
            for (var x = 0; x < canopy.width; x++)
            {
                if (!canopy.IsOpaque(x, y)) continue;
                var gore = (int)Math.Floor((x - cx + 0.5) / 4.0 + 10) % 2;
                canopy.Set(x, y, gore == 0 ? Palette.parasolA[2] : Palette.parasolB[2]);
            }
        // Light from the top-left, per gore colour.
        var lit = new Canvas(frame.width, frame.height);
        for (var y = 0; y < canopy.height; y++)
            for (var x = 0; x < canopy.width; x++)
            {
                var col = canopy.Get(x, y);
                if (col.a == 0) continue;
                var ramp = col == Palette.parasolA[2] ? Palette.parasolA : Palette.parasolB;
                var step = 2;
                if (!canopy.IsOpaque(x, y - 1) || (!canopy.IsOpaque(x - 1, y) && x < cx)) step = 3;
                else if (!canopy.IsOpaque(x, y + 1)) step = 1;
                lit.Set(x, y, ramp[step]);
            }
        lit.Set(top.x, top.y, Palette.hair[2]);
        Lay(frame, lit, inner: true);
    }
}
