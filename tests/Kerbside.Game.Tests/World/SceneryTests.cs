/*
 * Checks the scenery components in a running street: parallax layers, sewer water, flickering
 * light, sine waves, rotation, drift, random sprites, sorting order and tiling to the view.
 * Further down it covers the builders that make these components from map properties, and the
 * reading of backdrop files. Most tests build objects in code, step whole frames and compare with
 * a value worked out by hand. Objects whose components read their settings or children at start
 * are built inside runtime.Batch(), which holds that start back until the block ends. Suspension,
 * reset and the zone go through static state, so the order of setting them up matters.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Logging;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Testing;
using Kerbside.Game.Assets;
using Kerbside.Game.Core;
using Kerbside.Game.Tests.Player;
using Kerbside.Game.World;
using Kerbside.Game.World.Scenery;

namespace Kerbside.Game.Tests.World;

public class SceneryTests : WorldTest
{
    /// <summary>
    /// The length of one stepped frame in seconds; expected positions are worked out as frames
    /// times DT times speed.
    /// </summary>
    const float DT = 1f / 60f;
    const float EPS = 1e-3f;

    // Orthographic size 5 on the 16:9 view.
    const float VIEW_W = 10f * 16f / 9f;

    /// <summary>
    /// Lets a test change the zone name by hand. The water sees it through Flow.Game.zoneInfo.
    /// </summary>
    sealed class Zone : IZoneInfo
    {
        public string currentZoneName { get; set; } = "Downtown";
    }

    Runtime runtime => street.runtime;

    /// <summary>
    /// Both ends of the range count as near.
    /// </summary>
    static void Near(float expected, float actual, float eps = EPS) => Assert.InRange(actual, expected - eps, expected + eps);

    /// <summary>A sprite of the given size in world units, pivoted on its middle.</summary>
    static Sprite Tile(float width, float height = 1f) =>
        Sprite.FromTexture(Texture2D.Placeholder("tile", (int)(width * 16), (int)(height * 16)));

    SceneObject PlainCamera(float x = 0f)
    {
        var o = runtime.CreateObject("camera");
        o.transform.position = new Vector3(x, 0, 0);
        o.AddComponent<Camera2D>().orthographicSize = 5;
        return o;
    }

    /// <summary>A parallax object with one layer at depth <paramref name="z"/> made of two tiles side by side.</summary>
    Parallax OneLayer(float z, float tileWidth, bool withTiles = true, SceneObject? parent = null)
    {
        // Root, holder and tiles have to be complete before Parallax starts, since it measures its
        // layers from the tiles it finds.
        using (runtime.Batch())
        {
            var root = runtime.CreateObject("backdrop", parent);
            var holder = runtime.CreateObject("layer", root);
            // The depth of the layer's holder is its factor: the layer moves by the camera's move
            // divided by z.
            holder.transform.localPosition = new Vector3(0, 0, z);
            if (withTiles)
                for (var i = 0; i < 2; i++)
                {
                    var tile = runtime.CreateObject("tile", holder);
                    // Centres the pair on the holder. With a width of 10 the tiles sit at -5 and 5
                    // and meet at 0.
                    tile.transform.localPosition = new Vector3((i - 0.5f) * tileWidth, 0, 0);
                    tile.AddComponent<SpriteRenderer>().sprite = Tile(tileWidth);
                }
            return root.AddComponent<Parallax>();
        }
    }

    // ---- parallax ----

    [Theory]
    [InlineData(1f, -3f)]
    [InlineData(2f, -1.5f)]
    [InlineData(-1f, 3f)]
    [InlineData(4f, -0.75f)]
    [InlineData(0f, 0f)]
    public void A_layer_is_pushed_back_by_the_cameras_move_over_its_depth_factor(float z, float moved)
    {
        var cam = PlainCamera();
        var parallax = OneLayer(z, tileWidth: 10);
        // This step lets the parallax take in where the camera starts; only moves after it push
        // the layers.
        street.Step();
        var holder = parallax.layers[0].holder;
        // The width is that of one tile, 10, and not of the pair, because a jump by one tile
        // brings the same picture back.
        Assert.Equal(10f, parallax.layers[0].width);

        cam.transform.position = new Vector3(3, 0, 0);
        street.Step();
        // The push is -3 / z: z = 2 gives -1.5, and a negative depth moves the layer along with
        // the camera. A depth of 0 stands still instead of dividing by zero.
        Near(moved, holder.position.X);
        Assert.Equal(z, holder.localPosition.Z);
    }

    [Fact]
    public void A_layer_without_tiles_has_width_zero_and_scrolls_without_ever_jumping()
    {
        var cam = PlainCamera();
        var parallax = OneLayer(1f, 10, withTiles: false);
        street.Step();
        Assert.Equal(0f, parallax.layers[0].width);
        for (var i = 1; i <= 5; i++)
        {
            cam.transform.position = new Vector3(3 * i, 0, 0);
            street.Step();
            // The offsets add up to -15 over five moves. With a width of zero there is no distance
            // to jump by, so the layer just goes on.
            Near(-3 * i, parallax.layers[0].holder.position.X);
        }
    }

    [Fact]
    public void The_downtown_backdrop_covers_the_view_on_every_layer_through_a_long_run_and_a_jump()
    {
        var cam = PlainCamera();
        // The backdrop hangs under the camera, so a layer's local position is its offset from the
        // middle of the view.
        var root = runtime.CreateObject("backdrop", cam);
        var set = ParallaxSet.Load(GameAssets.shared.content, "Downtown");
        // The view's width goes into the build, since the strips must be wide enough to cover it
        // at any offset.
        var parallax = set.Build(root, GameAssets.shared, VIEW_W);
        street.Step();
        Assert.Equal(4, parallax.layers.Length);

        var x = 0f;
        // The steady part covers about 1050 units and the jump 1234.5 in one frame. The jump is
        // many view widths long, so wrapping by a single strip per frame would leave the view
        // bare.
        for (var frame = 0; frame < 3000; frame++)
        {
            // A steady run, then one jump far ahead in a single frame.
            x += frame == 2000 ? 1234.5f : 0.35f;
            cam.transform.position = new Vector3(x, 0, 0);
            street.Step();
            if (frame % 50 == 0 || frame == 2000) AssertCovered(parallax, x, frame);
        }
    }

    void AssertCovered(Parallax parallax, float camX, int frame)
    {
        var left = camX - VIEW_W / 2;
        var right = camX + VIEW_W / 2;
        foreach (var layer in parallax.layers)
        {
            // The first child is always the left strip here: wrapping shifts the whole holder and
            // does not swap the strips.
            var a = layer.holder.GetChild(0).sceneObject.GetComponent<SpriteRenderer>()!.bounds;
            var b = layer.holder.GetChild(1).sceneObject.GetComponent<SpriteRenderer>()!.bounds;
            Assert.True(Math.Abs(a.max.X - b.min.X) < EPS, $"frame {frame}: the strips of {layer.holder.sceneObject.name} came apart");
            Assert.True(a.min.X <= left + EPS && b.max.X >= right - EPS,
                $"frame {frame}: {layer.holder.sceneObject.name} covers {a.min.X}..{b.max.X}, the view is {left}..{right}");
            // An offset of at most half a strip is what keeps the view covered. Two strips of
            // width 20 reach from -20 to 20; pushed 10 to the right they still start at -10, left
            // of the view's edge at -8.89.
            Assert.InRange(layer.holder.localPosition.X, -layer.width / 2 - EPS, layer.width / 2 + EPS);
        }
    }

    // ---- sewer water ----

    sealed class WaterRig
    {
        public required PlayerRig player;
        public required CameraController camera;
        public required SewerWater water;
        public required Zone zone;

        public float alpha => water.sprRen[0].color.a;
    }

    WaterRig Water(string zoneName)
    {
        var zone = new Zone { currentZoneName = zoneName };
        // Set before the water is made, because the water takes its first state, shown or hidden,
        // from the zone.
        Flow.Game.zoneInfo = zone;
        // The ground is long enough for the player to run through the longest test without
        // reaching its end.
        street.Ground(-20, 10000, 0);
        var player = new PlayerRig(street, 0, 0, o => o.tag = "Player");
        using (runtime.Batch())
        {
            // The camera exists before the water, which sizes its tiles to the view.
            TestCamera.Add(runtime);
        }
        SewerWater water;
        using (runtime.Batch())
        {
            var o = runtime.CreateObject("water");
            o.transform.position = new Vector3(0, -1, 0);
            for (var i = 0; i < 2; i++)
                runtime.CreateObject("tile", o).AddComponent<SpriteRenderer>().sprite = Tile(2, 0.5f);
            // Added after its tiles, in the same batch, so that it finds them both when it starts.
            water = o.AddComponent<SewerWater>();
        }
        return new WaterRig { player = player, camera = Flow.Game.camera!, water = water, zone = zone };
    }

    [Fact]
    public void The_water_runs_back_at_the_players_speed_and_its_two_tiles_take_turns_across_the_view()
    {
        var rig = Water("Sewer");
        rig.player.Step();
        var tiles = rig.water.sprRen;
        Assert.Equal(2, tiles.Length);
        // The tiles were made 2 wide. The water stretches each to the width of the view and keeps
        // the height of 0.5.
        foreach (var t in tiles) Assert.Equal(new Vector2(VIEW_W, 0.5f), t.size);
        Near(VIEW_W, tiles[1].transform.position.X - tiles[0].transform.position.X);

        var wraps = new int[2];
        for (var frame = 0; frame < 600; frame++)
        {
            var before = new[] { tiles[0].transform.position.X, tiles[1].transform.position.X };
            rig.player.Step();
            // The distance run this frame, taken from the player's speed after the step, since the
            // water moves back by that same speed.
            var step = rig.player.velocity.X * DT;
            for (var i = 0; i < 2; i++)
            {
                var moved = tiles[i].transform.position.X - before[i];
                // A tile normally moves by -step. Any other move must be a jump to the front: two
                // view widths ahead, about 35.56, less the frame's own step.
                if (Math.Abs(moved + step) > EPS)
                {
                    Near(2 * VIEW_W - step, moved);
                    wraps[i]++;
                }
                Assert.Equal(0f, tiles[i].transform.position.Z);
                Assert.Equal(-1f, tiles[i].transform.position.Y);
            }
            // The camera moves after the water: the view may run one frame's move ahead of it.
            var left = rig.camera.states.cam.GetX(AnchorPoint.Left);
            var low = Math.Min(tiles[0].transform.position.X, tiles[1].transform.position.X) - VIEW_W / 2;
            var high = Math.Max(tiles[0].transform.position.X, tiles[1].transform.position.X) + VIEW_W / 2;
            // The left edge must be covered exactly. The right may lag by 0.2, which is one
            // frame's move at 12 units a second.
            Assert.True(low <= left + EPS && high >= left + VIEW_W - 0.2f, $"frame {frame}: water {low}..{high}, view from {left}");
        }
        // Guards the loop above: with a player standing still the water would not move, and those
        // checks would pass without testing anything.
        Assert.True(rig.player.velocity.X > 5, "the player got going");
        Assert.True(wraps[0] > 3 && wraps[1] > 3, $"wraps {wraps[0]}, {wraps[1]}");
    }

    [Fact]
    public void The_water_shows_only_in_the_sewer_and_fades_in_half_a_second_when_a_boost_starts()
    {
        var rig = Water("Downtown");
        rig.player.Step();
        Assert.False(rig.water.gameObject.activeSelf);
        Assert.Equal(0f, rig.alpha);

        // Reaching the sewer alone changes nothing: the zone is checked when a boost starts.
        rig.zone.currentZoneName = "Sewer";
        rig.player.Step(10);
        Assert.False(rig.water.gameObject.activeSelf);

        var boost = rig.player.states.boost;
        boost.Activate();
        // The object is switched on at once when the boost starts, while its alpha still has to
        // climb from 0.
        Assert.True(rig.water.gameObject.activeSelf);
        // 14 of the 30 frames of the fade give about 0.47, within the 0.04 allowed around one
        // half. The 16 after them complete the fade.
        rig.player.Step(14);
        Near(0.5f, rig.alpha, 0.04f);
        rig.player.Step(16);
        Assert.Equal(1f, rig.alpha);

        rig.zone.currentZoneName = "Harbour";
        // The end of a boost does not look at the zone. After 30 frames, time enough for a whole
        // fade, the water is still fully shown.
        boost.Deactivate();
        rig.player.Step(30);
        Assert.True(rig.water.gameObject.activeSelf);
        Assert.Equal(1f, rig.alpha);

        boost.Activate();
        // The object goes off only once the fade out is complete, about 30 frames later. Switching
        // it off earlier would cut the fade short.
        var frames = rig.player.StepUntil(() => !rig.water.gameObject.activeSelf, 40, "the water switched off");
        Assert.InRange(frames, 28, 32);
        Assert.Equal(0f, rig.alpha);
    }

    [Fact]
    public void A_fade_in_started_during_a_fade_out_wins_and_the_water_stays_on()
    {
        var rig = Water("Sewer");
        rig.player.Step();
        var boost = rig.player.states.boost;

        rig.zone.currentZoneName = "Downtown";
        boost.Activate();
        // Six of 30 frames take the alpha to about 0.8, so the fade out is under way but far from
        // done when the next boost begins.
        rig.player.Step(6);
        Assert.InRange(rig.alpha, 0.5f, 0.95f);

        boost.Deactivate();
        rig.zone.currentZoneName = "Sewer";
        boost.Activate();
        // 90 frames outlast both fades. If the earlier fade out were still running, it would have
        // switched the water off by now.
        rig.player.Step(90);
        Assert.True(rig.water.gameObject.activeSelf);
        Assert.Equal(1f, rig.alpha);
    }

    // ---- flickering light ----

    [Fact]
    public void A_light_blinks_at_most_once_a_frame_and_never_draws_from_the_runs_source()
    {
        // Kept for the last check: a new GameRandom with this seed must give the same first number
        // as the run's source gives after 600 frames. One draw by the light would set them apart,
        // and with it whatever else in the run depends on chance.
        var seed = runtime.random.seed;
        var o = runtime.CreateObject("light");
        var renderer = o.AddComponent<SpriteRenderer>();
        var light = o.AddComponent<LightAura>();
        Assert.InRange(light.triggerTime, 0f, LightAura.MAX_INTERVAL);

        var blinks = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            // Far past due with an interval far shorter than a frame: still one blink, and the
            // rest of the backlog waits for the frames to come.
            if (frame % 100 == 0)
            {
                // Leaves ten seconds of unused time against an interval of a millionth of a
                // second, enough for a great many blinks if the light worked through them all in
                // one frame.
                light.activeTime = 10f;
                light.triggerTime = 1e-6f;
            }
            var was = renderer.enabled;
            street.Step();
            if (renderer.enabled != was) blinks++;
            if (frame % 100 == 0)
            {
                Assert.NotEqual(was, renderer.enabled);
                // The frame adds DT and the blink uses up only its own tiny interval, so the rest
                // of the ten seconds is kept.
                Near(10f + DT, light.activeTime);
            }
            Assert.InRange(light.triggerTime, 0f, LightAura.MAX_INTERVAL);
        }
        // The lower bound shows that the light blinks at all; the upper one is a blink on each
        // frame.
        Assert.InRange(blinks, 10, 600);
        Assert.Equal(new GameRandom(seed).NextUInt(), runtime.random.NextUInt());
    }

    // ---- sine family ----

    static Vector3 ValueOf(SineBase c) => c switch
    {
        SineMove => c.transform.position,
        SineMoveLocal => c.transform.localPosition,
        SineRotate => c.transform.localEulerAngles,
        _ => c.transform.localScale,
    };

    SineBase Sine(Type kind, float frequency, Vector3 axis, float offset = 0f)
    {
        // Frequency, axis and offset are set after the component is added. The batch delays its
        // start until they are in place, and the starting phase depends on the offset.
        using (runtime.Batch())
        {
            var parent = runtime.CreateObject("parent");
            // The parent stands at 100, so a wave in world space swings around 103 and one in
            // local space around 3. Mixing up the two would show.
            parent.transform.position = new Vector3(100, 0, 0);
            var o = runtime.CreateObject("bobbing", parent);
            o.transform.localPosition = new Vector3(3, 4, 0);
            o.transform.localEulerAngles = new Vector3(0, 0, 10);
            // The kind is known only at run time, so the component is made through its
            // parameterless constructor and added as an instance.
            var c = (SineBase)o.AddComponent((Component)Activator.CreateInstance(kind)!);
            c.frequency = frequency;
            c.axis = axis;
            c.offset = offset;
            return c;
        }
    }

    [Theory]
    [InlineData(typeof(SineMove))]
    [InlineData(typeof(SineMoveLocal))]
    [InlineData(typeof(SineRotate))]
    [InlineData(typeof(SineScale))]
    public void A_wave_swings_its_value_by_the_amplitude_over_its_period(Type kind)
    {
        // Two seconds a period: a quarter is 30 frames.
        var axis = new Vector3(0.5f, 2f, 0f);
        // A frequency of π radians a second gives a period of 2π / π = 2 seconds, or 120 frames.
        // The stops at 30, 60, 90 and 120 are therefore crest, middle, trough and middle.
        var sine = Sine(kind, MathF.PI, axis);
        var start = ValueOf(sine);
        street.Step(30);
        AssertNear(start + axis, ValueOf(sine));
        street.Step(30);
        AssertNear(start, ValueOf(sine));
        street.Step(30);
        AssertNear(start - axis, ValueOf(sine));
        street.Step(30);
        AssertNear(start, ValueOf(sine));
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Near(expected.X, actual.X);
        Near(expected.Y, actual.Y);
        Near(expected.Z, actual.Z);
    }

    [Fact]
    public void An_offset_of_one_starts_half_a_period_out_of_phase_at_frequency_one()
    {
        var a = Sine(typeof(SineMoveLocal), 1f, Vector3.UnitY);
        // An offset of 1 starts the wave at a phase of π, and sin(t + π) = -sin(t), so the second
        // wave mirrors the first around the local height of 4.
        var b = Sine(typeof(SineMoveLocal), 1f, Vector3.UnitY, offset: 1f);
        for (var i = 0; i < 8; i++)
        {
            street.Step(7);
            Near(-(a.transform.localPosition.Y - 4f), b.transform.localPosition.Y - 4f);
        }
        // After 56 frames the first wave is about 0.8 from its middle. Two waves that stood still
        // would also mirror each other, and this rules that out.
        Assert.True(Math.Abs(a.transform.localPosition.Y - 4f) > 0.1f);
    }

    [Fact]
    public void Suspension_freezes_waves_and_rotations_which_go_on_from_where_they_stopped()
    {
        var sine = Sine(typeof(SineMoveLocal), 2f, Vector3.UnitX);
        var spin = runtime.CreateObject("spinner").AddComponent<Rotate>();
        spin.axis = new Vector3(0, 0, 60);
        var drift = runtime.CreateObject("drifter").AddComponent<Translate>();
        drift.velocity = new Vector3(6, 0, 0);
        street.Step(10);

        SuspensionManager.Suspend();
        var x = sine.transform.localPosition.X;
        var angle = spin.transform.localEulerAngles.Z;
        // The drifter moves 6 units a second, so the 20 frames of suspension must still carry it 2
        // units.
        var drifted = drift.transform.position.X;
        street.Step(20);
        // Compared without tolerance: a frozen wave must not creep at all.
        Assert.Equal(x, sine.transform.localPosition.X);
        Assert.Equal(angle, spin.transform.localEulerAngles.Z);
        // Drifting scenery has no suspension.
        Near(drifted + 2f, drift.transform.position.X);

        SuspensionManager.Unsuspend();
        street.Step();
        // Only the 10 frames before the suspension and the one after it count. The wave is at 3 +
        // sin(0.367), about 3.36, and the rotation at 11 degrees.
        Near(3f + MathF.Sin(11 * DT * 2f), sine.transform.localPosition.X);
        Near(11 * DT * 60f, spin.transform.localEulerAngles.Z);

        // Both static lists must let go of destroyed components, or a later suspension or reset
        // would call into them. The drifter is still alive, so the empty lists also show that it
        // is in neither.
        runtime.Destroy(sine.gameObject);
        runtime.Destroy(spin.gameObject);
        street.Step();
        Assert.Empty(SuspensionManager.suspendables);
        Assert.Empty(ResetManager.resetables);
    }

    [Fact]
    public void A_reset_puts_waves_and_rotations_back_as_they_were_created()
    {
        var sine = Sine(typeof(SineMoveLocal), 1f, Vector3.UnitY, offset: 0.5f);
        var spin = runtime.CreateObject("spinner").AddComponent<Rotate>();
        spin.axis = new Vector3(0, 0, 45);
        street.Step(37);

        ResetManager.Reset();
        // The reset puts the object back at its resting place, not at the height of its phase. The
        // wave takes hold again on the next frame.
        Assert.Equal(new Vector3(3, 4, 0), sine.transform.localPosition);
        // The phase is restored as well: an offset of 0.5 stands for half of π.
        Assert.Equal(0.5f * MathF.PI, sine.time);
        Assert.Equal(Vector3.Zero, spin.transform.localEulerAngles);
        street.Step();
        // The phase of creation: half a half-turn on, the wave is at its crest.
        Near(4f + MathF.Sin(0.5f * MathF.PI + DT), sine.transform.localPosition.Y);
    }

    // ---- rotate and translate ----

    [Fact]
    public void A_rotation_runs_on_past_a_full_turn_at_its_rate_per_axis()
    {
        var o = runtime.CreateObject("spinner");
        o.transform.localEulerAngles = new Vector3(0, 0, 30);
        var spin = o.AddComponent<Rotate>();
        spin.axis = new Vector3(10, 0, 90);
        street.Step(300);
        // 300 frames are 5 seconds: 10 × 5 = 50 around x, and 30 + 90 × 5 = 480 around z. The
        // angle is not wrapped to 120, so it grows without a break.
        AssertNear(new Vector3(50, 0, 480), spin.euler);
        AssertNear(spin.euler, o.transform.localEulerAngles);
        Assert.Equal(new Vector3(0, 0, 30), spin.startEuler);
    }

    [Fact]
    public void A_drift_follows_the_objects_own_axes_and_falls_under_the_general_gravity()
    {
        // Static, so it holds for each Translate that has usesGravity switched on; the turned
        // object leaves that off and keeps its speed.
        Translate.gravity = new Vector3(0, -10, 0);
        var turned = runtime.CreateObject("turned");
        turned.transform.localEulerAngles = new Vector3(0, 0, 90);
        // Turned by 90 degrees, the object's own x axis points up. 3 units a second along it for
        // one second end at y = 3 with x unchanged.
        turned.AddComponent<Translate>().velocity = new Vector3(3, 0, 0);

        var falling = runtime.CreateObject("falling").AddComponent<Translate>();
        falling.usesGravity = true;
        street.Step(60);

        Near(0f, turned.transform.position.X);
        Near(3f, turned.transform.position.Y);
        Near(-10f, falling.velocity.Y);
        // Each frame adds the gravity first, then moves: the sum of k × dt² × 10 for k = 1..60.
        Near(-10f * DT * DT * (60 * 61 / 2), falling.transform.position.Y);
    }

    // ---- random sprite, order in layer, tiling to the view ----

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(2024)]
    public void A_random_sprite_comes_from_the_runs_seeded_source(int seed)
    {
        var sprites = new[] { Tile(1), Tile(2), Tile(3), Tile(4), Tile(5) };
        Sprite Chosen()
        {
            // A new runner for each call starts its random source afresh, so both calls make the
            // same first draw.
            using var runner = new SceneRunner(seed);
            SpriteRenderer r;
            using (runner.runtime.Batch())
            {
                var o = runner.runtime.CreateObject("lamp");
                r = o.AddComponent<SpriteRenderer>();
                o.AddComponent<RandomizeSprite>().sprites = sprites;
            }
            return r.sprite!;
        }
        // The expected sprite comes from the first draw of an equal source. Anything drawing from
        // the run's source before the sprite is chosen would shift the result.
        var expected = sprites[new GameRandom(seed).Range(0, sprites.Length)];
        Assert.Same(expected, Chosen());
        Assert.Same(expected, Chosen());
    }

    [Fact]
    public void A_random_sprite_of_one_always_shows_it()
    {
        var only = Tile(1);
        for (var i = 0; i < 5; i++)
        {
            SpriteRenderer r;
            using (runtime.Batch())
            {
                var o = runtime.CreateObject("lamp");
                r = o.AddComponent<SpriteRenderer>();
                // Starts out with another sprite, so the check passes only if the component really
                // replaces it.
                r.sprite = Tile(9);
                o.AddComponent<RandomizeSprite>().sprites = [only];
            }
            Assert.Same(only, r.sprite);
        }
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("Foreground", 7)]
    [InlineData("Background", -3)]
    public void Order_in_layer_puts_the_renderer_on_its_layer_and_gui_in_front_of_all(string? layerName, int order)
    {
        TextRenderer text;
        using (runtime.Batch())
        {
            var o = runtime.CreateObject("label");
            text = o.AddComponent<TextRenderer>();
            var c = o.AddComponent<MeshOrderInLayer>();
            c.sortingOrder = order;
            // With no name given the component keeps its own default, which the null case expects
            // to be "GUI".
            if (layerName != null) c.layerName = layerName;
        }
        var expected = layerName ?? "GUI";
        Assert.Equal(expected, text.sortingLayerName);
        Assert.Equal(runtime.graphics.GetSortingLayerIndex(expected), text.sortingLayer);
        Assert.Equal(order, text.sortingOrder);
        // Layers later in the list are drawn in front, so GUI has to be the last of them.
        if (layerName == null) Assert.Equal("GUI", runtime.graphics.sortingLayers[^1]);
    }

    [Theory]
    [InlineData(true, false, VIEW_W, 1f)]
    [InlineData(false, true, 2f, 10f)]
    [InlineData(true, true, VIEW_W, 10f)]
    [InlineData(false, false, 2f, 1f)]
    public void A_sprite_tiled_to_the_view_takes_its_width_height_or_both(bool x, bool y, float width, float height)
    {
        // The camera stands off centre, because the size must follow from the view's extent and
        // not from its position.
        PlainCamera(50);
        var o = runtime.CreateObject("wash");
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Tile(2, 1);
        var c = o.AddComponent<SpriteTileToCameraSize>();
        c.x = x;
        c.y = y;
        street.Step();
        // The draw mode becomes Tiled even with both flags off; an axis whose flag is off keeps
        // the sprite's own size, 2 by 1.
        Assert.Equal(SpriteDrawMode.Tiled, r.drawMode);
        Near(width, r.size.X);
        Near(height, r.size.Y);
    }

    // ---- building from chunk maps ----

    [Fact]
    public void A_sine_is_configured_from_typed_properties_and_its_clone_runs()
    {
        var template = SceneObject.CreateTemplate("buoy");
        // The numbers are a float, an int and a double on purpose: a builder has to accept each of
        // them for a float setting. axisZ is left out and stays 0.
        var props = new Dictionary<string, object> { ["frequency"] = 2.5f, ["offset"] = 1, ["axisY"] = 0.75, ["axisX"] = -1f };
        // A builder returns null when all went well and otherwise the text of the problem.
        Assert.Null(SceneryTemplates.byClass["SineMove"](template, props));
        var c = template.GetComponent<SineMove>()!;
        Assert.Equal(2.5f, c.frequency);
        Assert.Equal(1f, c.offset);
        Assert.Equal(new Vector3(-1f, 0.75f, 0f), c.axis);

        var clone = runtime.Instantiate(template, new Vector3(10, 2, 0));
        street.Step(30);
        // After half a second the time is the offset's π plus 0.5, and the frequency of 2.5
        // multiplies the sum. The height is then about 2 + 0.75 × 0.315 = 2.24, so the offset's
        // phase is scaled by the frequency too.
        Near(2f + 0.75f * MathF.Sin((MathF.PI + 0.5f) * 2.5f), clone.transform.position.Y);
    }

    [Fact]
    public void A_random_sprite_is_configured_from_sheet_and_sprite_names()
    {
        var template = SceneObject.CreateTemplate("billboard");
        // The names are parted by a comma and a space. The space must be trimmed away, or the
        // second sheet would not be found.
        var props = new Dictionary<string, object> { ["sprites"] = "backdrop_downtown/downtown_far, backdrop_downtown/downtown_mid", ["sortingOrder"] = 4 };
        Assert.Null(SceneryTemplates.byClass["RandomizeSprite"](template, props));
        var sprites = template.GetComponent<RandomizeSprite>()!.sprites;
        Assert.Equal(["downtown_far", "downtown_mid"], sprites.Select(s => s.name));
        // A sprite that cannot be found would turn up as a placeholder, so this shows that both
        // names led to real pictures.
        Assert.All(sprites, s => Assert.False(s.isPlaceholder));
        var r = template.GetComponent<SpriteRenderer>()!;
        Assert.Equal(4, r.sortingOrder);

        var clone = runtime.Instantiate(template);
        // Which of the two the clone gets is left to chance; it only has to be one of the list.
        Assert.Contains(clone.GetComponent<SpriteRenderer>()!.sprite, sprites);
    }

    [Theory]
    [InlineData("SineMove", "frequency", "fast", "property \"frequency\": expected a number, got \"fast\" (string)")]
    [InlineData("Rotate", "axisZ", float.NaN, "property \"axisZ\": expected a finite number")]
    [InlineData("SpriteTileToCameraSize", "x", 1, "property \"x\": expected true or false, got 1 (int)")]
    [InlineData("MeshOrderInLayer", "sortingOrder", 1.5f, "property \"sortingOrder\": expected a whole number, got 1.5 (float)")]
    [InlineData("LightAura", "sortingOrder", 40000, "property \"sortingOrder\": expected a whole number from -32768 to 32767")]
    [InlineData("LightAura", "sprite", "light", "property \"sprite\": expected \"sheet/sprite\", got \"light\"")]
    [InlineData("RandomizeSprite", "sprites", "a/b,,c/d", "property \"sprites\": expected \"sheet/sprite\" names")]
    [InlineData("Translate", "velocityW", 1f, "unknown property \"velocityW\" (Translate takes usesGravity, velocityX, velocityY, velocityZ, sprite, sortingLayerName, sortingOrder)")]
    [InlineData("Parallax", "viewWidth", -4f, "property \"backdrop\" is missing")]
    [InlineData("Parallax", "backdrop", "Atlantis", "property \"backdrop\": no backdrop file")]
    public void A_bad_property_is_named_in_one_problem(string className, string property, object value, string problem)
    {
        var template = SceneObject.CreateTemplate("thing");
        // Each case passes a single property. For Parallax with only a viewWidth of -4, the
        // missing backdrop is reported ahead of the negative width.
        var error = SceneryTemplates.byClass[className](template, new Dictionary<string, object> { [property] = value });
        Assert.NotNull(error);
        // Only the start is compared, which leaves room for details after it.
        Assert.StartsWith(problem, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_class_builds_from_no_properties_or_names_the_one_it_needs()
    {
        // The default water and light art may not be there yet: placeholders, reported apart.
        using var quiet = EngineLog.Capture(out _);
        // Goes through the table itself, so a class added there is checked without touching this
        // test.
        foreach (var (name, build) in SceneryTemplates.byClass)
        {
            var template = SceneObject.CreateTemplate(name);
            var error = build(template, new Dictionary<string, object>());
            // These two have nothing to show without their property and must say so; the rest have
            // to manage with defaults.
            if (name is "Parallax") Assert.Equal("property \"backdrop\" is missing", error);
            else if (name is "RandomizeSprite") Assert.Equal("property \"sprites\" is missing", error);
            else
            {
                Assert.Null(error);
                // The key a map uses must equal the type name of the component its builder adds.
                Assert.Contains(template.Components, c => c.GetType().Name == name);
            }
        }
    }

    // ---- backdrop files ----

    [Fact]
    public void Every_zone_has_a_backdrop_file_of_at_least_three_layers_that_reads_without_a_fault()
    {
        using (EngineLog.Capture(out var log))
        {
            foreach (var zone in new[] { "Tutorial", "Downtown", "Sewer", "Harbour", "Rooftops" })
            {
                var set = ParallaxSet.Load(GameAssets.shared.content, zone);
                Assert.True(set.layers.Count >= 3, $"{zone} has {set.layers.Count} layers");
                // A layer with factor 0 stands still, so it does not count towards the three that
                // give depth.
                Assert.True(set.layers.Count(l => l.factor != 0) >= 3, $"{zone} has fewer than three moving layers");
            }
            // The log is checked once after all zones: a fault in any of the files leaves a line
            // here.
            Assert.Empty(log.lines);
        }
        var downtown = GameAssets.shared.Sheet("backdrop_downtown");
        // Parsing a backdrop does not show that its pictures exist, so the Downtown sprite names
        // are looked up in their sheet.
        Assert.All(ParallaxSet.Load(GameAssets.shared.content, "Downtown").layers, l => Assert.True(downtown.Contains(l.sprite), l.sprite));
    }

    // The wording of each fault is in ContentErrorTests; here, what a bad layer or file costs.
    [Theory]
    [InlineData("""{"sheet":"s","sprite":"a","factor":"near"}""")]
    [InlineData("""{"sheet":"s","factor":2}""")]
    [InlineData("""{"sheet":"s","sprite":"a","factor":2,"sortingOrder":1.5}""")]
    [InlineData("""{"sheet":"s","sprite":"a","factor":2,"speed":3}""")]
    [InlineData("""42""")]
    public void A_bad_layer_is_one_error_naming_the_file_and_the_rest_still_loads(string badLayer)
    {
        // With two dollar signs only doubled braces insert a value, and the single ones stay as
        // JSON. The bad layer comes first, so the good one shows that reading goes on past a
        // fault.
        var json = $$"""{"layers":[{{badLayer}}, {"sheet":"backdrop_x","sprite":"x_far","factor":8,"yOffset":-2,"sortingOrder":3}]}""";
        ParallaxSet set;
        using (EngineLog.Capture(out var log))
        {
            // Parse works on the text alone; the path is just the name put in front of its errors.
            set = ParallaxSet.Parse(json, "content/Backdrops/Test.json", "Test");
            var line = Assert.Single(log.lines);
            Assert.Equal(LogSeverity.Error, line.severity);
            Assert.StartsWith("content/Backdrops/Test.json: layers[0]", line.line, StringComparison.Ordinal);
        }
        // Layer compares by value, so this checks each field of the good layer, and Single shows
        // that the bad one was dropped.
        Assert.Equal(new ParallaxSet.Layer("backdrop_x", "x_far", 8, -2, 3), Assert.Single(set.layers));
    }

    [Theory]
    [InlineData("{\"layers\": [")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("{\"layers\": {}}")]
    [InlineData("{\"layers\": []}")]
    public void A_malformed_backdrop_file_is_one_error_and_an_empty_backdrop(string json)
    {
        using (EngineLog.Capture(out var log))
        {
            // The cases are cut-off JSON, a root that is not an object, no layers, layers of the
            // wrong kind and an empty list. Each still gives a usable set, so a caller need not
            // expect null or an exception.
            var set = ParallaxSet.Parse(json, "Broken.json", "Broken");
            Assert.Empty(set.layers);
            Assert.StartsWith("Broken.json: ", Assert.Single(log.lines).line, StringComparison.Ordinal);
        }
    }
}
