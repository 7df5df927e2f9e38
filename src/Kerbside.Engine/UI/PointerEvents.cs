using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// One press or release as the interface sees it. The same instance is reused for every
/// event, so a handler reads what it needs and never keeps it.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The mouse id.</summary>
    public const int MOUSE = -1;

    /// <summary><see cref="MOUSE"/> for the mouse, otherwise the touch's id.</summary>
    public int pointerId { get; internal set; }

    /// <summary>Where the pointer is now, in canvas units (y up, origin bottom left).</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Where the pointer went down, in canvas units.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Set by a handler to keep the event from reaching elements behind.</summary>
    public bool consumed { get; set; }
}

/// <summary>Told when a pointer goes down over the element (or a child that does not handle it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>Told when a pointer that went down on the element is released, wherever that is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Told when a pointer is released over the same element it went down on.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
