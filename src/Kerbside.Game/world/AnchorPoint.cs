namespace Kerbside.Game.World;

/// <summary>
/// A point of the view's edge or centre. Values 0–2 are the top row, 3–5 the middle and 6–8
/// the bottom; 0, 3 and 6 the left column, 1, 4 and 7 the middle and 2, 5 and 8 the right.
/// </summary>
public enum AnchorPoint
{
    TopLeft = 0,
    TopMiddle = 1,
    TopRight = 2,
    Left = 3,
    Middle = 4,
    Right = 5,
    BottomLeft = 6,
    BottomMiddle = 7,
    BottomRight = 8,
}
