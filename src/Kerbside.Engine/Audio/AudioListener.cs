using Kerbside.Engine.Objects;

namespace Kerbside.Engine.Audio;

/// <summary>
/// Where sounds are heard from; goes on the camera's object. The most recently enabled one
/// is the runtime's <see cref="AudioSystem.listener"/>.
/// </summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => runtime.audio.AddListener(this);
    protected override void OnDisable() => runtime.audio.RemoveListener(this);
}
