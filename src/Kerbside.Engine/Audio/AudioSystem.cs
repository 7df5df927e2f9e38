using Kerbside.Engine.Core;

namespace Kerbside.Engine.Audio;

/// <summary>The runtime's audio: channels, music, the listener; over one backend.</summary>
public sealed partial class AudioSystem
{
    readonly Runtime runtime;

    internal AudioSystem(Runtime runtime, IAudioBackend backend)
    {
        this.runtime = runtime;
        this.backend = backend;
    }

    public IAudioBackend backend { get; }

    /// <summary>Once per frame, after the late steps: channel volumes follow the listener, streams are fed.</summary>
    internal void Update() => backend.Update(runtime.time.timeAsDouble);
}
