using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;

namespace Kerbside.Game.Pickups;

using GameRegistry = Kerbside.Game.Flow.Game;

/// <summary>
/// One frame clock for every coin of the scene, so all of them spin in step. Coins join while
/// they are enabled; a pause freezes them all on their current frame.
/// </summary>
public sealed class GroupAnimator : Component, IUpdatable, ISuspendable
{
    /// <summary>A set of sprite renderers that show the same frame at the same time.</summary>
    public sealed class TargetObject
    {
        /// <summary>A label only.</summary>
        public string name = "";

        /// <summary>Frames per second; 0 never advances.</summary>
        public int frameRate = 10;

        /// <summary>The frames shown in turn.</summary>
        public Sprite[] frames = [];

        /// <summary>The renderers that show the frames.</summary>
        // Room for every coin of a few chunks in view, so a coin-rich stretch late in a run adds without growing.
        public readonly List<SpriteRenderer> targets = new(512);

        /// <summary>Seconds since the last advance.</summary>
        public float activeTime;

        /// <summary>The frame shown now.</summary>
        public int frameIndex;

        /// <summary>Seconds per frame.</summary>
        public float frameInterval;

        /// <summary>Works out the frame interval and starts with no targets.</summary>
        public void Init()
        {
            // Float division: a rate of 0 gives an endless interval, so nothing ever advances.
            frameInterval = 1f / frameRate;
            targets.Clear();
        }

        /// <summary>Advances at most one frame, however long the frame time was.</summary>
        public void Update(float deltaTime)
        {
            activeTime += deltaTime;
            if (activeTime < frameInterval || frames.Length == 0) return;
            frameIndex++;
            if (frameIndex >= frames.Length) frameIndex = 0;
            activeTime -= frameInterval;
            var sprite = frames[frameIndex];
            for (var i = 0; i < targets.Count; i++) targets[i].sprite = sprite;
        }

        public void Add(SpriteRenderer renderer) => targets.Add(renderer);

        public void Remove(SpriteRenderer renderer) => targets.Remove(renderer);

        internal TargetObject CopySettings() => new() { name = name, frameRate = frameRate, frames = (Sprite[])frames.Clone() };
    }

    /// <summary>The coins' frames and the coins showing them.</summary>
    public TargetObject coins = new() { name = "Coins" };

    /// <summary>While set, the frames stand still.</summary>
    public bool isSuspended { get; set; }

    protected override void OnCreate()
    {
        SuspensionManager.Register(this);
        coins.Init();
        GameRegistry.groupAnimator = this;
    }

    protected override void OnDestroy()
    {
        SuspensionManager.Unregister(this);
        if (GameRegistry.groupAnimator == this) GameRegistry.groupAnimator = null;
    }

    public void Update()
    {
        if (!isSuspended) coins.Update(runtime.time.deltaTime);
    }

    // The frame set is designer data, but each clone keeps its own clock and its own coins.
    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        coins = ((GroupAnimator)source).coins.CopySettings();
    }
}
