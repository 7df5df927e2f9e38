using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Core;
using Kerbside.Game.Input;
using Kerbside.Game.Player;

namespace Kerbside.Game.Pickups;

/// <summary>
/// A spot in the tutorial that freezes the game until the player gives the prompted input, then
/// performs that action for them. The overlay listens to the two class-wide events.
/// </summary>
public sealed class TutorialTrigger : Component, IUpdatable, ITriggerReceiver2D, IResetable
{
    public enum Type
    {
        Dive = 0,
        Jump = 1,
        Glide = 2,
    }

    /// <summary>Seconds of unbroken hold the glide step needs.</summary>
    public const float GLIDE_HOLD = 1f;

    public Type type;

    /// <summary>How long the jump control has been held at a glide step.</summary>
    public float holdTimer;

    /// <summary>A trigger fired: the overlay shows the prompt for its type.</summary>
    public static event Action<Type> onTrigger = NoOp<Type>.action;

    /// <summary>A step was passed: the overlay hides every prompt.</summary>
    public static event Action onComplete = NoOp.action;

    // Armed, a trigger has no per-frame work; firing switches it on. (A flag rather than the
    // component's enabled state, because a disabled component hears no contacts.)
    bool stepping;

    /// <summary>True from the moment the trigger fired until its step is passed.</summary>
    public bool isWaiting => stepping;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.tag != "Player") return;
        if (stepping) return;
        SuspensionManager.Suspend();
        stepping = true;
        onTrigger(type);
    }

    public void Update()
    {
        // A step reached as the pause opened waits under the panel for its action.
        if (!stepping || Flow.Game.pause is { holdsWorld: true }) return;
        var player = Flow.Game.player;
        switch (type)
        {
            case Type.Dive:
                if (Inputs.dive.onPressed) Complete(player?.states.dive);
                break;
            case Type.Jump:
                if (Inputs.jump.onPressed) Complete(player?.states.jump);
                break;
            case Type.Glide:
                if (Inputs.jump.isDown)
                {
                    holdTimer += runtime.time.deltaTime;
                    SetFill(holdTimer);
                    // Sixty summed frame times may fall a hair short of one second.
                    if (holdTimer >= GLIDE_HOLD - 1e-4f)
                    {
                        Complete(player?.states.jump, giveInputBack: true);
                        player?.logic.CarryGlideToLanding();
                    }
                }
                else
                {
                    holdTimer = 0;
                    SetFill(0);
                }
                break;
        }
    }

    /// <summary>Armed again, for a chunk laid anew.</summary>
    public void ResetMe()
    {
        stepping = false;
        holdTimer = 0;
    }

    void Complete(CharacterStateBase? action, bool giveInputBack = false)
    {
        stepping = false;
        gameObject.SetActive(false);
        // Resume first, so the action starts in an unsuspended world.
        SuspensionManager.Unsuspend();
        action?.Activate();
        if (giveInputBack) Flow.Game.player?.AllowInput();
        onComplete();
    }

    static void SetFill(float amount)
    {
        if (Flow.Game.tutorial != null) Flow.Game.tutorial.fillAmount = amount;
    }

    // Tests start from a fresh process state.
    internal static void ClearEvents()
    {
        onTrigger = NoOp<Type>.action;
        onComplete = NoOp.action;
    }
}
