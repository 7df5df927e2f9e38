namespace Kerbside.Game.Input;

/// <summary>The actions an on-screen button can hold.</summary>
public enum TouchAction
{
    Jump,
    Dive,
}

/// <summary>Something on screen that holds touch actions (the jump and dive buttons); registered
/// with <see cref="InputFeeder.RegisterTouchSource"/>, it is read once per frame.</summary>
public interface ITouchActionSource
{
    /// <summary>Whether the action is held this frame.</summary>
    bool IsHeld(TouchAction action);
}
