using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Game.Core;
using Kerbside.Game.Util;

namespace Kerbside.Game.World.Scenery;

/// <summary>
/// A looping backdrop. Every direct child is a layer whose local z is its depth factor: each late
/// frame the layer is pushed back by the camera's movement divided by that factor (a larger z
/// moves less; z 0 holds the layer where it is), and once it has drifted half its width from the
/// parent's origin it jumps back by its width. A layer built from two equal tiles therefore never
/// runs out. The parallax object itself is meant to travel with the camera.
/// </summary>
public sealed class Parallax : Component, ILateUpdatable
{
    /// <summary>One scrolling layer: a direct child and the width it wraps by.</summary>
    public sealed class Layer
    {
        internal Layer(Transform holder, float width)
        {
            this.holder = holder;
            this.width = width;
        }

        /// <summary>The layer's own transform, a direct child of the parallax object.</summary>
        public Transform holder { get; }

        /// <summary>Half the summed widths of the tiles below the holder: one tile of a pair.</summary>
        public float width { get; }
    }

    readonly List<SpriteRenderer> tileLookup = new();

    /// <summary>The layers, one per direct child in child order, built when the component starts.</summary>
    public Layer[] layers { get; private set; } = [];

    /// <summary>The transform of the camera the world is drawn through; null when the scene has none.</summary>
    public Transform? cam { get; private set; }

    /// <summary>Where the camera was at the end of the last late frame.</summary>
    public Vector3 previousCamPos { get; private set; }

    protected override void OnStart()
    {
        cam = runtime.graphics.mainCamera?.transform ?? Flow.Game.camera?.transform;
        if (cam == null) Log.Warning($"the backdrop '{gameObject.name}' found no camera; it will not scroll");
        else previousCamPos = cam.position;
        if (!built) BuildLayers();
    }

    // Switched back on after a while away (a zone's backdrop coming round again): the camera's
    // travel meanwhile is not scrolling to catch up on.
    protected override void OnEnable()
    {
        if (cam != null) previousCamPos = cam.position;
    }

    bool built;

    /// <summary>
    /// Measures the layers now. The builder of a backdrop calls it as it builds, so a backdrop
    /// first shown minutes into a run allocates nothing then; otherwise it happens at the start.
    /// </summary>
    public void BuildLayers()
    {
        built = true;
        var t = transform;
        layers = new Layer[t.childCount];
        for (var i = 0; i < t.childCount; i++)
        {
            var holder = t.GetChild(i);
            var sum = 0f;
            for (var j = 0; j < holder.childCount; j++)
            {
                tileLookup.Clear();
                holder.GetChild(j).sceneObject.GetComponents(tileLookup);
                if (tileLookup.Count > 0) sum += tileLookup[0].bounds.size.X;
            }
            layers[i] = new Layer(holder, sum * 0.5f);
        }
        tileLookup.Clear();
    }

    /// <summary>After the camera, so the layers move by this frame's travel.</summary>
    public int lateOrder => LateOrder.FROM_VIEW;

    public void LateUpdate()
    {
        if (cam == null) return;
        var now = cam.position;
        var d = now - previousCamPos;
        for (var i = 0; i < layers.Length; i++) Scroll(layers[i], d);
        previousCamPos = now;
    }

    static void Scroll(Layer layer, Vector3 d)
    {
        var holder = layer.holder;
        var z = holder.localPosition.Z;
        if (z == 0f) return;
        // The depth stays out of it: the factor is the holder's local z, which a change of the
        // camera's depth must not rewrite.
        var p = holder.position;
        holder.position = new Vector3(p.X - d.X / z, p.Y - d.Y / z, p.Z);

        var w = layer.width;
        var local = holder.localPosition;
        if (!(MathF.Abs(local.X) >= w * 0.5f)) return;
        var x = local.X + w * (local.X > 0f ? -1f : 1f);
        // A camera jump of more than a tile in one frame would leave the layer short of the view
        // for many frames; take it back by whole widths at once.
        if (w > 0f && MathF.Abs(x) > w * 0.5f) x -= w * MathF.Round(x / w);
        holder.localPosition = local with { X = x };
    }
}
