using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Quarvel.Engine;

namespace Quarvel.Bench;

/// <summary>What one run of the frame-loop benchmark measured.</summary>
public readonly record struct FrameLoopResult(int Frames, double WallMsPerFrame, double ProcessCpuMsPerFrame, double BytesPerFrame, int Routines);

/// <summary>
/// A headless world of many entities, each with a per-frame callback that moves its transform, a routine looping on
/// waits shared by every routine, a box collider, and (once the tween library is in) a running looped tween; over them a
/// HUD canvas of labels and buttons drawn every frame through the headless 2D graphics.
/// Warms up, then measures frames: time and bytes allocated on the frame thread.
/// </summary>
public static class FrameLoopBench
{
    /// <summary>The tween part of the load: every entity runs an endless yoyo scale tween.</summary>
    public static bool TweensAvailable => true;

    /// <summary>Waits shared by all routines (immutable, so one instance serves every routine).</summary>
    private static readonly WaitSeconds[] SharedWaits = [new(0.05f), new(0.1f), new(0.25f), new(0.5f)];

    public static FrameLoopResult Run(int entities, int warmupFrames, int frames, float delta = 1f / 60f)
    {
        using var world = new World();
        var camera = new Entity("camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 20f, -20f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();

        var root = new Entity("board");
        for (int i = 0; i < entities; i++)
        {
            var e = new Entity("mover", root.Transform);
            e.Transform.LocalPosition = new Vector3(i % 50, 0f, i / 50);
            var box = e.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.8f, 0.5f, 1.6f);
            var mover = e.AddComponent<Mover>();
            mover.Phase = i * 0.01f;
            mover.StartRoutine(mover.Loop(SharedWaits[i % SharedWaits.Length]));
            if (TweensAvailable)
            {
                StartTween(e);
            }
        }

        BuildHud();
        var graphics = new HeadlessGraphics2D();

        for (int i = 0; i < warmupFrames; i++)
        {
            Frame(world, graphics, delta);
        }
        // Settle the heap so a collection triggered by warm-up garbage does not land in the measurement.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var process = Process.GetCurrentProcess();
        process.Refresh();
        TimeSpan cpuBefore = process.TotalProcessorTime;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long ticksBefore = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            Frame(world, graphics, delta);
        }
        long ticksAfter = Stopwatch.GetTimestamp();
        long bytesAfter = GC.GetAllocatedBytesForCurrentThread();
        process.Refresh();
        TimeSpan cpuAfter = process.TotalProcessorTime;

        double wallMs = (ticksAfter - ticksBefore) * 1000.0 / Stopwatch.Frequency / frames;
        double cpuMs = (cpuAfter - cpuBefore).TotalMilliseconds / frames;
        double bytes = (double)(bytesAfter - bytesBefore) / frames;
        return new FrameLoopResult(frames, wallMs, cpuMs, bytes, world.Routines.Count);
    }

    /// <summary>One frame as the host runs it: update, the screen overlays drawn, then the end of the frame.</summary>
    private static void Frame(World world, HeadlessGraphics2D graphics, float delta)
    {
        world.Update(delta);
        world.Overlays.DrawAll(graphics);
        world.EndFrame();
    }

    /// <summary>A HUD as a level shows it: a few labels (fitted and fixed size) and buttons whose texts do not change.</summary>
    private static void BuildHud()
    {
        var canvas = UIKit.Canvas("hud");
        for (int i = 0; i < 6; i++)
        {
            var box = UIKit.Rect("box", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -60f - (i * 70f)), new Vector2(300f, 60f));
            var label = UIKit.Label("label", box.Transform, "Level " + i, 40f, Color.White);
            label.AutoFit = i % 2 == 0;
            label.UseButtonStyle();
        }
        UIKit.Button("play", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(320f, 110f), Color.White, "Play");
    }

    /// <summary>Starts an endless eased yoyo scale tween on the entity, as the pulsing markers and prompts do.</summary>
    private static void StartTween(Entity entity) =>
        Tweens.Scale(entity.Transform, 1.2f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

    /// <summary>A per-frame callback that moves and turns its entity, as vehicles and passengers do every frame.</summary>
    private sealed class Mover : Behaviour, IUpdatable
    {
        public float Phase;
        public int Ticks;

        public void OnUpdate()
        {
            var t = Transform;
            float s = MathF.Sin(Clock.Time + Phase);
            Vector3 p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, s * 0.1f, p.Z);
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s);
            _ = t.Position;
        }

        public IEnumerator Loop(WaitSeconds wait)
        {
            while (true)
            {
                yield return wait;
                Ticks++;
            }
        }
    }
}
