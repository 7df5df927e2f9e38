using Kerbside.Engine.Objects;

namespace Kerbside.Game.Flow;

/// <summary>Hands the online service's answers to the frame thread, once per frame; kept across scene loads.</summary>
public sealed class GameJoltPump : Component, IUpdatable
{
    public void Update() => GameJolt.Deliver();

    protected override void OnDestroy() => GameJolt.Detach(this);
}
