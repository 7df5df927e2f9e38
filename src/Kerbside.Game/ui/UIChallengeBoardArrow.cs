using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Audio;
using Kerbside.Game.Input;

namespace Kerbside.Game.UI;

/// <summary>
/// Pages the challenge board back or forth when pressed. At the first or last page it shows its
/// spent picture, and a press there leaves the page as it is and sounds the refusal instead.
/// </summary>
public sealed class UIChallengeBoardArrow : Component, IPointerDownHandler, ISpentControl
{
    /// <summary>The board it pages.</summary>
    public UIChallengeBoard? board;

    /// <summary>True pages forward, false back.</summary>
    public bool increment;

    /// <summary>Played on a press that pages (optional).</summary>
    public SoundObjectBase? sound;

    /// <summary>Played on a press at the end of the pages (optional).</summary>
    public SoundObjectBase? endSound;

    /// <summary>Shown while there is no page further this way.</summary>
    public UISprite? inactiveSprite;

    /// <summary>Its own picture, and the sprite that picture had when it started.</summary>
    public UIImage? image { get; private set; }

    public UISprite? startSprite { get; private set; }

    /// <summary>Whether there is no page further this way.</summary>
    public bool atEnd => board == null || (increment ? board.pageIndex >= board.pageCount : board.pageIndex <= 0);

    /// <summary>At the end the arrow is spent: the highlight passes it by.</summary>
    public bool isSpent => atEnd;

    readonly Action update;

    public UIChallengeBoardArrow() => update = UpdateSprite;

    protected override void OnStart()
    {
        image = GetComponent<UIImage>();
        startSprite = image?.sprite;
        if (board != null)
        {
            board.onPageChanged += update;
            board.onRefreshed += update;
        }
        UpdateSprite();
    }

    protected override void OnDestroy()
    {
        if (board == null) return;
        board.onPageChanged -= update;
        board.onRefreshed -= update;
    }

    /// <summary>Follows the board's page, paged or refreshed: the spent picture at the end.</summary>
    public void UpdateSprite()
    {
        if (image != null) image.sprite = atEnd ? inactiveSprite ?? startSprite : startSprite;
    }

    public void OnPointerDown(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        e.consumed = true;
        if (board == null) return;
        var moved = !atEnd;
        board.SetPage(board.pageIndex + (increment ? 1 : -1));
        AudioManager.Play(moved ? sound : endSound);
    }
}
