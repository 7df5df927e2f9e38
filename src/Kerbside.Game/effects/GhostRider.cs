using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Game.Replays;

namespace Kerbside.Game.Effects;

/// <summary>
/// The ghost of the best run: the rider drawn translucent where the best run's rider was at the
/// same frame of its run, taken from the track kept beside that run's replay (no second world
/// is played). It wears the live rider's pose. Only drawn, never touched: it changes nothing
/// in the run. Shown when the option is on and a best run with its track is kept.
/// </summary>
public sealed class GhostRider : Component, ILateUpdatable
{
    /// <summary>Preference: draw the ghost of the best run; 0 (the default) or 1.</summary>
    public const string PREFERENCE = "Kerbside.GhostOfBest";

    /// <summary>How much of the rider shows through.</summary>
    public const float ALPHA = 0.4f;

    static readonly Color tint = new(0.75f, 0.9f, 1f, ALPHA);

    /// <summary>Whether the option is on.</summary>
    public static bool enabledByPlayer
    {
        get => Preferences.shared.GetInt(PREFERENCE, 0) != 0;
        set
        {
            Preferences.shared.SetInt(PREFERENCE, value ? 1 : 0);
            Preferences.shared.Save();
        }
    }

    public RunTrack? track;
    SpriteRenderer? own, rider;

    /// <summary>Adds the ghost to a run being recorded, when the option is on and a track is kept.</summary>
    public static GhostRider? Add(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!enabledByPlayer || RunReplay.isPlaying) return null;
        var track = ReplayStore.BestTrack(RunReplay.table);
        if (track == null) return null;
        var o = scene.CreateObject("Ghost of the best run");
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.color = tint;
        // In front of the rider: where both ride the same line, the ghost still shows.
        renderer.sortingOrder = Player.PlayerFactory.SORTING_ORDER + 1;
        renderer.enabled = false;
        var ghost = o.AddComponent<GhostRider>();
        ghost.track = track;
        ghost.own = renderer;
        return ghost;
    }

    public int lateOrder => Core.LateOrder.READS_FRAME;

    /// <summary>The rider's own picture: the renderer on the player's graphic child, not an effect's.</summary>
    public static SpriteRenderer? RiderPicture(Player.PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        for (var i = 0; i < player.transform.childCount; i++)
        {
            var child = player.transform.GetChild(i).sceneObject;
            if (child.name == Player.PlayerFactory.GRAPHIC) return child.GetComponent<SpriteRenderer>();
        }
        return null;
    }

    public void LateUpdate()
    {
        if (own == null || track == null) return;
        var player = Flow.Game.player;
        var frame = RunReplay.recording?.frames ?? -1;
        if (player == null || player.isDestroyed || frame < 0 || track.At(frame) is not { } at)
        {
            own.enabled = false;
            return;
        }
        rider ??= RiderPicture(player);
        if (rider == null) return;
        own.sprite = rider.sprite;
        own.flipX = rider.flipX;
        // Where the rider's picture sits from its feet.
        var offset = rider.transform.position - player.transform.position;
        transform.position = new Vector3(at.X + offset.X, at.Y + offset.Y, 0);
        own.enabled = true;
    }
}
