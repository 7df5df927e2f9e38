using Kerbside.Engine.Objects;

namespace Kerbside.Game.Core;

// The walks a character sends down its tree. A tree without receivers is simply not visited;
// the callbacks are static so a pause or a reset allocates nothing.
internal static class CharacterBroadcast
{
    public static void Init(SceneObject root) =>
        root.Broadcast<ICharacterStateReceiver, byte>(0, static (r, _) => r.Init());

    public static void ResetState(SceneObject root) =>
        root.Broadcast<ICharacterStateReceiver, byte>(0, static (r, _) => r.ResetState());

    public static void SuspendState(SceneObject root) =>
        root.Broadcast<ICharacterStateReceiver, byte>(0, static (r, _) => r.SuspendState());

    public static void UnsuspendState(SceneObject root) =>
        root.Broadcast<ICharacterStateReceiver, byte>(0, static (r, _) => r.UnsuspendState());
}
