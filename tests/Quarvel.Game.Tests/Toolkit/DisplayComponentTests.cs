/*
 * Exercises display and utility components one at a time in a headless world: quality choice,
 * frame rate window, triggers, animation, timed destruction, garbage collection, shader inputs,
 * sprites and facing. Many tests follow the same path: create an inactive entity, add and
 * configure its components, activate it, then step the world and read the state it leaves. The
 * order matters because several components act as soon as they are enabled. Time scale, the memory
 * override and shader globals are static, so Dispose resets them after each test.
 */
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Game.Tests.Toolkit;

public sealed class DisplayComponentTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose()
    {
        // These values outlive the world. A time scale left at 0 would freeze game time in
        // whichever test runs next.
        Clock.TimeScale = 1f;
        SystemInfo.OverrideMemory(null);
        ShaderGlobals.Reset();
        world.Dispose();
    }

    /// <summary>
    /// The cases sit on both sides of each limit, and a limit belongs to the higher level: 5999 MB
    /// gives level 1 and 6000 MB gives level 2.
    /// </summary>
    [Theory]
    [InlineData(2999, 0)]
    [InlineData(3000, 1)]
    [InlineData(5999, 1)]
    [InlineData(6000, 2)]
    [InlineData(7999, 2)]
    [InlineData(8000, 3)]
    public void The_quality_level_follows_the_memory_thresholds(int megabytes, int level)
    {
        // The override has to come before AddComponent, since the level is asserted without
        // stepping a frame.
        SystemInfo.OverrideMemory(megabytes);
        using var log = Log.Capture();
        var e = new Entity("Quality");
        e.AddComponent<QualitySettingsController>();
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Contains(log.Entries, l => l.Message == "Quality Level set based on RAM: " + level);
        // The controller's entity must end up in the persistent scene, not in the one it was
        // created in.
        Assert.Equal(world.Scenes.Persistent, e.Scene);
    }

    [Fact]
    public void The_machine_reports_its_memory()
    {
        Assert.True(SystemInfo.SystemMemorySize > 0);
    }

    /// <summary>
    /// Attribute arguments must be constants, so each case passes an index into the colour array of
    /// the test body. 30 itself is green, while 10 itself is already yellow.
    /// </summary>
    [Theory]
    [InlineData(30f, 0)]
    [InlineData(29.9f, 1)]
    [InlineData(10.1f, 1)]
    [InlineData(10f, 2)]
    [InlineData(3f, 2)]
    public void The_frame_rate_colour_is_green_from_30_red_above_10_and_yellow_below(float fps, int colour)
    {
        Assert.Equal(new[] { HUDFPS.Green, HUDFPS.Red, HUDFPS.Yellow }[colour], HUDFPS.ColorFor(fps));
    }

    [Fact]
    public void The_frame_rate_window_reads_out_every_half_second_stays_defined_with_time_stopped_and_drags_on_screen()
    {
        var e = new Entity("Fps");
        var fps = e.AddComponent<HUDFPS>();
        fps.nbDecimal = 2;
        // One second at 60 frames per second is long enough for a half-second read-out, and
        // nbDecimal = 2 gives the text its two decimals.
        world.RunSeconds(1f);
        Assert.Equal("60.00", fps.sFPS);
        Assert.Equal(HUDFPS.Green, fps.color);

        // Two read-outs with ten stopped frames between them must leave the text at 60.00: an
        // interval without game time keeps the last value instead of dividing by zero.
        Clock.TimeScale = 0f;
        fps.ReadOut();
        world.RunFrames(10);
        fps.ReadOut();
        Assert.Equal("60.00", fps.sFPS);

        // Dragged by its body: 100 px right and 40 px up on screen moves the window 100 right and 40 nearer the top.
        var at = new Vector2(fps.startRect.X + 20f, world.Screen.Height - (fps.startRect.Y + 20f));
        world.Input.Script(at, true);
        world.Input.Script(at + new Vector2(100f, -40f), true);
        world.Input.Script(at + new Vector2(100f, -40f), false);
        world.RunFrames(3);
        // The window's Y counts down from the top while the pointer's Y counts up, so a pointer
        // move of (100, -40) adds 100 to X and 40 to Y. From (10, 10) that gives (110, 50).
        Assert.Equal(new Rect2(110f, 50f, 75f, 50f), fps.startRect);
        world.Input.Script(at + new Vector2(100f, -40f), true);
        // This drag goes 1000 pixels left and 2040 up, far beyond the screen. The window stops at
        // the corner (0, 0) and keeps its size.
        world.Input.Script(at + new Vector2(-900f, 2000f), true);
        world.Input.Script(Vector2.Zero, false);
        world.RunFrames(3);
        Assert.Equal(new Rect2(0f, 0f, 75f, 50f), fps.startRect);
    }

    /// <summary>
    /// Builds a trigger volume at the origin that reaches from -1 to 1 on each axis. It stays
    /// inactive until the box, the mode and the callback are set, so the trigger never runs half
    /// configured. Fired receives the frame number of each firing, so its length is the number of
    /// firings.
    /// </summary>
    private (BoxCollider Zone, TriggerUltimate Trigger, List<int> Fired) Zone(bool multi)
    {
        var zone = new Entity("Zone");
        zone.SetActive(false);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        var trigger = zone.AddComponent<TriggerUltimate>();
        trigger.isMultiTrigger = multi;
        var fired = new List<int>();
        trigger.onTrigger.Add(() => fired.Add(Clock.FrameCount));
        zone.SetActive(true);
        return (box, trigger, fired);
    }

    /// <summary>
    /// Creates a tagged box of the collider's default size. Callers place it far from the zone, so
    /// that a later move counts as an entry.
    /// </summary>
    private Entity Mover(string tag, Vector3 at)
    {
        var e = new Entity("Mover") { Tag = tag };
        e.Transform.Position = at;
        e.AddComponent<BoxCollider>();
        return e;
    }

    [Fact]
    public void A_single_shot_trigger_fires_once_for_its_tag_and_never_for_other_tags()
    {
        var (_, trigger, fired) = Zone(multi: false);
        var stranger = Mover("Untagged", new Vector3(10f, 0f, 0f));
        var player = Mover(Variables.TAG_PLAYER, new Vector3(-10f, 0f, 0f));
        // One step with both boxes outside sets the starting state from which entries are judged.
        world.Step(Frame);

        stranger.Transform.Position = Vector3.Zero;
        world.RunFrames(2);
        Assert.Empty(fired);
        Assert.False(trigger.isTrigger);

        // The box reaches 0.5 to each side, so at 1.2 its near face lies at 0.7, inside the zone's
        // face at 1. Touching is enough; the centre need not be inside.
        player.Transform.Position = new Vector3(1.2f, 0f, 0f);
        world.RunFrames(2);
        Assert.Single(fired);
        // Leaving and coming back would be a second entry, but a single-shot trigger has already
        // spent its one firing.
        player.Transform.Position = new Vector3(-10f, 0f, 0f);
        world.RunFrames(2);
        player.Transform.Position = Vector3.Zero;
        world.RunFrames(2);
        Assert.Single(fired);
    }

    [Fact]
    public void A_multi_trigger_fires_on_every_entry_but_not_while_the_collider_stays()
    {
        var (_, _, fired) = Zone(multi: true);
        var player = Mover(Variables.TAG_PLAYER, new Vector3(-10f, 0f, 0f));
        player.Transform.Rotation = MathX.Euler(new Vector3(0f, 45f, 0f));
        world.Step(Frame);
        // A turned box whose corner stops just short of the zone is outside; one whose corner just reaches in is inside.
        player.Transform.Position = new Vector3(1f + 0.72f, 0f, 0f);
        // Half the diagonal of a unit box is about 0.707. At 1.72 the corner stops at 1.013,
        // outside the face at 1; at 1.70 it reaches 0.993 and counts as inside. An unrotated
        // bounding box around the turned one would give the same result here.
        world.RunFrames(3);
        Assert.Empty(fired);
        player.Transform.Position = new Vector3(1f + 0.7f, 0f, 0f);
        world.RunFrames(3);
        Assert.Single(fired);
        player.Transform.Position = Vector3.Zero; // staying inside is no new entry
        world.RunFrames(3);
        Assert.Single(fired);
        // A single frame outside is enough for the next overlap to count as a new entry.
        player.Transform.Position = new Vector3(-10f, 0f, 0f);
        world.Step(Frame);
        player.Transform.Position = Vector3.Zero;
        world.Step(Frame);
        Assert.Equal(2, fired.Count);
    }

    [Fact]
    public void The_trigger_switcher_ignores_its_current_trigger_unless_forced_and_can_be_locked()
    {
        var body = new Entity("Body");
        var animator = body.AddComponent<Animator>();
        // The state names have to match the AnimString constants, since the test compares
        // CurrentState with them.
        animator.AddState("Idle", new TransformClip("Idle", loop: true, TransformKey.Rest(0f)));
        animator.AddState("Run", new TransformClip("Run", loop: true, TransformKey.Rest(0f), new TransformKey(1f, Vector3.UnitY, Vector3.Zero, Vector3.One)));
        var supreme = body.AddComponent<AnimSupreme>();
        supreme.anim = animator;

        supreme.ChangeAnim(AnimString.RUN);
        Assert.True(animator.GetBool(AnimString.RUN));
        // ChangeAnim only raises the animator's flag. The transition happens in the next step,
        // which also lowers the flag again.
        world.Step(Frame);
        Assert.Equal(AnimString.RUN, animator.CurrentState);
        Assert.False(animator.GetBool(AnimString.RUN)); // taken by the transition

        // RUN is already current, so the call leaves the flag down; the forced variant raises it
        // regardless.
        supreme.ChangeAnim(AnimString.RUN);
        Assert.False(animator.GetBool(AnimString.RUN));
        supreme.ForceChangeAnim(AnimString.RUN);
        Assert.True(animator.GetBool(AnimString.RUN));

        // While locked, a change request alters neither curAnim nor the animator.
        supreme.SetChangable(false);
        supreme.ChangeAnim(AnimString.IDLE);
        Assert.Equal(AnimString.RUN, supreme.curAnim);
        Assert.False(animator.GetBool(AnimString.IDLE));
    }

    [Fact]
    public void A_timed_destruction_runs_on_real_time_while_the_game_is_paused()
    {
        var target = new Entity("Target");
        var owner = new Entity("Owner");
        // The target and delay are in place before the owner is enabled, when the countdown can
        // begin.
        owner.SetActive(false);
        var auto = owner.AddComponent<AutoDestroyComp>();
        auto.targetObject = target;
        auto.delayTime = 0.5f;
        owner.SetActive(true);
        // Game time stands still, so only real time can use up the 0.5 s: the target survives 0.4
        // s and is gone by 0.6 s. The owner remains because the component destroys targetObject.
        Clock.TimeScale = 0f;
        world.RunSeconds(0.4f);
        Assert.False(target.IsDestroyed);
        world.RunSeconds(0.2f);
        Assert.True(target.IsDestroyed);
        Assert.False(owner.IsDestroyed);
    }

    [Fact]
    public void Garbage_is_collected_on_the_first_frame_with_game_time_then_every_30_s_and_never_at_time_scale_0()
    {
        var gc = new Entity("GC").AddComponent<GCCollecter>();
        world.Step(Frame);
        Assert.Equal(1, gc.Collections);
        // Measured from the first collection, 29.9 s is just short of the interval and 30.1 s just
        // past it.
        world.RunSeconds(29.9f);
        Assert.Equal(1, gc.Collections);
        world.RunSeconds(0.2f);
        Assert.Equal(2, gc.Collections);
        Clock.TimeScale = 0f;
        world.RunSeconds(40f);
        Assert.Equal(2, gc.Collections);
    }

    [Fact]
    public void Light_positions_are_handed_to_the_shaders_once_when_the_holder_starts()
    {
        var lamp = new Entity("Lamp");
        lamp.Transform.Position = new Vector3(1f, 2f, 3f);
        var holder = new Entity("Lights");
        holder.SetActive(false);
        var lights = holder.AddComponent<HomePointLight>();
        // Transforms and keys pair up by index. With one transform and two keys, the second key
        // has no partner and must not be written.
        lights.lightTrans = [lamp.Transform];
        lights.keys = ["_Light0", "_Unpaired"];
        holder.SetActive(true);
        world.Step(Frame);
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), ShaderGlobals.GetGlobalVector("_Light0"));
        // The lamp moves after the hand-over, and the global keeps the old position because it is
        // not refreshed each frame.
        lamp.Transform.Position = Vector3.Zero;
        world.Step(Frame);
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), ShaderGlobals.GetGlobalVector("_Light0"));
        Assert.False(ShaderGlobals.AllVectors.ContainsKey("_Unpaired"));
    }

    [Fact]
    public void The_raymarch_pass_numbers_its_quad_hands_over_its_matrices_and_draws_only_for_its_camera()
    {
        var camEntity = new Entity("Camera") { Tag = "MainCamera" };
        camEntity.Transform.Position = new Vector3(0f, 2f, -5f);
        var cam = camEntity.AddComponent<Camera>();
        var other = new Entity("Other").AddComponent<Camera>();
        var pass = new Entity("Pass");
        pass.SetActive(false);
        var rend = pass.AddComponent<MeshRenderer>();
        var filter = pass.AddComponent<MeshFilter>();
        filter.Mesh = TriangleMesh.Quad();
        var ray = pass.AddComponent<RaymarchCam>();
        ray.rend = rend;
        ray.meshFilter = filter;
        ray.cam = cam;
        pass.SetActive(true);

        // Activation alone numbers the corners, writing 0 to 3 into the Z of the four vertices
        // before any frame has run.
        Assert.Equal([2f, 0f, 1f, 3f], filter.Mesh.Vertices.Select(v => v.Z));
        Assert.Same(rend.Material, ray.raymarchMat);
        world.Step(Frame);
        var frustum = rend.Material.GetMatrix(RaymarchCam.CamFrustum);
        // The camera's vertical view is 60°, so at depth 1 half the height is tan 30°, about
        // 0.577, and half the width is that times the aspect. The first matrix row holds the upper
        // left corner ray and the fourth the lower right one.
        float t = MathF.Tan(30f * MathX.Deg2Rad);
        Assert.Equal(new Vector3(-cam.Aspect * t, t, -1f), new Vector3(frustum.M11, frustum.M12, frustum.M13));
        Assert.Equal(new Vector3(cam.Aspect * t, -t, -1f), new Vector3(frustum.M41, frustum.M42, frustum.M43));
        var c2w = rend.Material.GetMatrix(RaymarchCam.C2WMatrix);
        Assert.Equal(new Vector3(0f, 2f, -5f), c2w.Translation);
        // Rays are given in a space that looks along -Z, while the unrotated camera looks along +Z
        // in the world, so the matrix has to flip that axis.
        Assert.Equal(new Vector3(0f, 0f, 1f), Vector3.TransformNormal(new Vector3(0f, 0f, -1f), c2w));

        var g = new HeadlessGraphics3D(cam);
        PostDrawHooks.Of(world).Run(g);
        Assert.Equal(0, g.ScreenQuads); // drawn by its renderer until switched to the pass
        ray.isRend = true;
        PostDrawHooks.Of(world).Run(g);
        Assert.Equal(1, g.ScreenQuads);
        // The counter is not cleared between runs, so a count that stays at 1 shows that the other
        // camera got no quad.
        g.Camera = other;
        PostDrawHooks.Of(world).Run(g);
        Assert.Equal(1, g.ScreenQuads);
    }

    [Fact]
    public void Turning_a_glass_sets_its_liquid_wobbling_and_the_wobble_settles()
    {
        var glass = new Entity("Glass");
        glass.SetActive(false);
        var rend = glass.AddComponent<MeshRenderer>();
        var wobble = glass.AddComponent<WobblePro>();
        wobble.rend = rend;
        glass.SetActive(true);
        world.RunFrames(10);
        Assert.Equal(0f, rend.Material.GetFloat(WobblePro.WobbleX));

        // Turns the glass by 2° a frame, 38° in all, about Z alone.
        for (int i = 0; i < 20; i++)
        {
            glass.Transform.Rotation = MathX.Euler(new Vector3(0f, 0f, i * 2f));
            world.Step(Frame);
        }
        // The wobble swings through zero, so one sample could miss it. The largest value over 60
        // frames is taken instead.
        float peak = 0f;
        for (int i = 0; i < 60; i++)
        {
            world.Step(Frame);
            peak = MathF.Max(peak, MathF.Abs(rend.Material.GetFloat(WobblePro.WobbleX)));
        }
        Assert.True(peak > 0.01f, $"no wobble: {peak}");
        // Turning about Z shows up in WobbleX only; the other axis must stay at rest.
        Assert.Equal(0f, rend.Material.GetFloat(WobblePro.WobbleZ), 4);
        world.RunSeconds(10f);
        Assert.True(MathF.Abs(rend.Material.GetFloat(WobblePro.WobbleX)) < 0.001f);

        // Moving without turning wobbles it too.
        glass.Transform.Position = new Vector3(0f, 0f, 0.5f);
        world.RunFrames(20);
        Assert.True(MathF.Abs(wobble.wobbleAmountToAddZ) > 0f);
    }

    [Fact]
    public void Sprites_come_from_an_atlas_by_name_and_sprite_renderers_are_sized_uniformly()
    {
        var atlas = new SpriteAtlas("Icons", [Icons.Star, Icons.Gold]);
        var e = new Entity("Badge");
        e.SetActive(false);
        var image = e.AddComponent<Image>();
        var user = e.AddComponent<SpriteAtlasUser>();
        user.spriteAtlas = atlas;
        // The sprite name is set before activation, which is when the image receives its sprite.
        user.name = Icons.Gold;
        e.SetActive(true);
        Assert.Equal(Icons.Gold, image.Sprite);
        // A known icon that is not in the atlas gives null, whereas building an atlas from an
        // unknown name throws.
        Assert.Null(atlas.GetSprite(Icons.Lock));
        Assert.Throws<ArgumentException>(() => new SpriteAtlas("Bad", ["no such icon"]));

        var sprite = new Entity("Star").AddComponent<SpriteRenderer>();
        sprite.Sprite = Icons.Star; // 96 × 96 at 100 per unit
        // The star is 0.96 units wide, so a width of 1.92 needs scale 2, applied to all three
        // axes. The height of 0.48 below needs scale 0.5, which makes the width 0.48 as well.
        GameHelper.SetSizeX(sprite, 1.92f);
        Assert.Equal(new Vector3(2f), sprite.Transform.LocalScale);
        GameHelper.SetSizeY(sprite, 0.48f);
        Assert.Equal(new Vector2(0.48f, 0.48f), sprite.Size);
    }

    [Fact]
    public void Fixed_facing_and_the_default_clip_played_on_every_enable()
    {
        var parent = new Entity("Car");
        var sign = new Entity("Sign", parent.Transform);
        var look = sign.AddComponent<LookAtCam>();
        parent.Transform.Rotation = MathX.Euler(new Vector3(0f, 90f, 0f));
        world.Step(Frame);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1. The sign keeps its world rotation although its parent has turned by
        // 90°.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(sign.Transform.Rotation, MathX.Euler(look.targetEuler))), 4);

        var coin = new Entity("Coin");
        coin.SetActive(false);
        var player = coin.AddComponent<Animation>();
        player.Clip = new TransformClip("Hop", loop: false, TransformKey.Rest(0f), new TransformKey(0.5f, Vector3.UnitY, Vector3.Zero, Vector3.One));
        coin.AddComponent<AutoPlayDefaultAnimation>();
        coin.SetActive(true);
        Assert.True(player.IsPlaying);
        // The clip lasts 0.5 s and does not loop, so after 1 s it has stopped and holds its last
        // key, one unit up.
        world.RunSeconds(1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(Vector3.UnitY, coin.Transform.LocalPosition);
        coin.SetActive(false);
        // Enabling again restarts the clip at once: without a step, the coin is back at the first
        // key.
        coin.SetActive(true);
        Assert.True(player.IsPlaying);
        Assert.Equal(Vector3.Zero, coin.Transform.LocalPosition);
    }
}
