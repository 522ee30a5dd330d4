/*
 * Runs skeleton components through whole host frames and checks what comes out: draw commands,
 * vertices, events, track times and allocated bytes. Most tests build a HeadlessHost, then a scene
 * with a camera, then the components, and call RunFrame to have them updated and drawn; the canvas
 * test needs no camera. Customer sets up a ready component from a skin and an animation. The event
 * test steps a separate skeleton and state beside the component and compares the two bit by bit,
 * with WorldPose as the common form.
 */
using Engine.Hosting;
using Engine.Rendering;
using Engine.Skeleton;
using Engine.UI;

namespace Engine.Tests.Skeleton;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps other members
/// of this collection from running during the byte counts below.
/// </summary>
[Collection(AllocationWindows.Name)]
public class SkeletonAnimationTests
{
    /// <summary>
    /// The data, skin and animation are assigned before Initialize, so the skeleton and its state
    /// are ready when this returns and callers can use them without running a frame.
    /// </summary>
    static SkeletonAnimation Customer(string skin, string animation, string name = "customer")
    {
        var go = new GameObject(name);
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.skeletonDataAsset = Resources.Load<SkeletonData>("SP/Customer");
        sa.initialSkinName = skin;
        sa.AnimationName = animation;
        sa.Initialize(true);
        return sa;
    }

    /// <summary>
    /// The world skeletons are drawn through a camera, so this has to run before a test reads the
    /// draw list.
    /// </summary>
    static void Scene(HeadlessHost host)
    {
        SceneManager.CreateScene("t");
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
    }

    [Fact]
    public void a_customer_draws_its_parts_as_one_batch_and_moves_between_frames()
    {
        using var host = new HeadlessHost();
        Scene(host);
        var sa = Customer("cust3", "walk");
        Assert.True(sa.valid);
        Assert.NotNull(sa.AnimationState);
        Assert.Equal("walk", sa.AnimationName);
        Assert.True(sa.AnimationState!.GetCurrent(0)!.Loop);

        host.RunFrame();
        var list = host.Loop.Render.DrawList;
        Assert.Equal(1, list.CommandCount);
        var cmd = list.Commands[0];
        Assert.Equal(DrawCommandKind.Triangles, cmd.Kind);
        // Seven parts, each a quad of two triangles with three indices per triangle: 42 indices.
        Assert.Equal(7 * 6, cmd.IndexCount);
        Assert.Same(sa.Skeleton!.FindSlot("body")!.Attachment!.Sprite!.texture, cmd.Texture);
        // Copied to an array so that these positions outlast the ten frames run next, and can be
        // compared with the later ones.
        var before = list.Vertices.ToArray();

        host.RunFrames(10);
        var after = host.Loop.Render.DrawList.Vertices.ToArray();
        Assert.Equal(before.Length, after.Length);
        Assert.NotEqual(before.Select(v => v.Position), after.Select(v => v.Position));

        // The skeleton stands at the object's position: 100 skeleton pixels per world unit,
        // and the camera maps one world unit to 100 reference pixels, centred.
        float lowest = after.Max(v => v.Position.Y);
        // Screen y grows downwards, so the largest y is the lowest point. The object stands at the
        // origin, which lands at the middle of 1920 pixels; the accepted range of 958 to 966
        // leaves room for a foot's movement and margin.
        Assert.InRange(lowest, 1920f / 2f - 2f, 1920f / 2f + 6f);
    }

    [Fact]
    public void several_customers_share_the_batch_and_a_flipped_one_mirrors()
    {
        using var host = new HeadlessHost();
        Scene(host);
        var a = Customer("cust0", "stand", "a");
        var b = Customer("bigeater", "stand2", "b");
        b.transform.localPosition = new System.Numerics.Vector3(2f, 0f, 0f);
        // Flipping has to mirror the figure about its own origin. Were it mirrored about the
        // world's, the bounds checked below would land near x = -2 and not between 1.5 and 2.5.
        b.Skeleton!.FlipX = true;
        host.RunFrame();
        var list = host.Loop.Render.DrawList;
        Assert.Equal(1, list.CommandCount);
        // Two customers of seven quads each give 84 indices in one command, although their skins
        // and animations differ.
        Assert.Equal(14 * 6, list.Commands[0].IndexCount);
        var bounds = b.WorldBounds;
        Assert.InRange(bounds.center.X, 1.5f, 2.5f);
    }

    [Fact]
    public void an_instantiated_template_gets_its_own_skeleton_and_state()
    {
        using var host = new HeadlessHost();
        Scene(host);
        var template = GameObject.CreateTemplate("Player");
        var ani = GameObject.CreateTemplate("SP0");
        ani.transform.SetParent(template.transform, false);
        var sa = ani.AddComponent<SkeletonAnimation>();
        sa.skeletonDataAsset = Resources.Load<SkeletonData>("SP/Customer");
        sa.initialSkinName = "cust1";
        Assert.Null(sa.AnimationState); // templates get no callbacks, so nothing was built

        // Instantiating gives live objects, whose components build their skeleton and state at
        // once, so no frame is run before these are read.
        var one = EngineObject.Instantiate(template).transform.Find("SP0")!.gameObject.GetComponent<SkeletonAnimation>()!;
        var two = EngineObject.Instantiate(template).transform.Find("SP0")!.gameObject.GetComponent<SkeletonAnimation>()!;
        Assert.NotNull(one.AnimationState);
        Assert.NotSame(one.AnimationState, two.AnimationState);
        Assert.NotSame(one.Skeleton, two.Skeleton);
        Assert.Equal("cust1", one.Skeleton!.Skin!.Name);

        one.AnimationState!.SetAnimation(0, "walk", true);
        // An empty animation occupies the track but has no name to report, so AnimationName is
        // null for this copy while the other still says walk.
        two.AnimationState!.SetEmptyAnimation(0, 999f);
        host.RunFrames(3);
        Assert.Equal("walk", one.AnimationName);
        Assert.Null(two.AnimationName);
        Assert.True(one.AnimationState.GetCurrent(0)!.TrackTime > 0f);
    }

    [Fact]
    public void data_set_after_awake_is_picked_up_and_freeze_holds_the_pose()
    {
        using var host = new HeadlessHost();
        Scene(host);
        var sa = new GameObject("late").AddComponent<SkeletonAnimation>();
        Assert.False(sa.valid);
        sa.skeletonDataAsset = Resources.Load<SkeletonData>("SP/Customer");
        // Set while there is no skeleton yet; the next frame builds one from the data and starts
        // this animation.
        sa.AnimationName = "walk";
        host.RunFrame();
        Assert.True(sa.valid);
        Assert.Equal("cust0", sa.Skeleton!.Skin!.Name); // no skin named: the first one

        sa.freeze = true;
        float t = sa.AnimationState!.GetCurrent(0)!.TrackTime;
        host.RunFrames(5);
        // Exact equality is meant: while frozen, the track time must not advance by even one
        // frame's step.
        Assert.Equal(t, sa.AnimationState.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void a_skeleton_graphic_draws_in_canvas_pixels_under_the_group_alpha()
    {
        using var host = new HeadlessHost();
        SceneManager.CreateScene("t");
        var canvasGo = GameObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        var go = GameObject.CreateUI("Hero", canvasGo.transform);
        var group = go.AddComponent<CanvasGroup>();
        var g = go.AddComponent<SkeletonGraphic>();
        g.skeletonDataAsset = Resources.Load<SkeletonData>("SP/Customer");
        g.initialSkinName = "critic";
        g.AnimationName = "happy";
        g.Initialize(true);

        host.RunFrame();
        var list = host.Loop.Render.DrawList;
        Assert.Equal(1, list.CommandCount);
        Assert.Equal(7 * 6, list.Commands[0].IndexCount);
        // Origin at the rect's pivot (the canvas centre), y up in skeleton pixels.
        float lowest = list.Vertices.ToArray().Max(v => v.Position.Y);
        // With the canvas centre at y = 960, the feet may be from 2 pixels above it to 40 below it
        // while happy plays.
        Assert.InRange(lowest, 960f - 2f, 960f + 40f);
        // Alpha is the top byte of the packed colour, so the shift leaves a value from 0 to 255.
        uint alphaFull = list.Vertices[0].Color >> 24;

        group.alpha = 0.5f;
        host.RunFrame();
        uint alphaHalf = host.Loop.Render.DrawList.Vertices[0].Color >> 24;
        // Integer division and colour rounding can differ by one: from a full 255 the half is 127,
        // and 126 to 128 pass.
        Assert.InRange(alphaHalf, alphaFull / 2 - 1, alphaFull / 2 + 1);
    }

    /// <summary>Every bone's world transform and every slot's attachment, as bits.</summary>
    static string WorldPose(Engine.Skeleton.Skeleton s) =>
        string.Join(",", s.Bones.SelectMany(b => new[] { b.A, b.B, b.C, b.D, b.WorldX, b.WorldY }).Select(BitConverter.SingleToInt32Bits))
        + ";" + string.Join(",", s.Slots.Select(slot => slot.Attachment?.Name ?? "-"));

    /// <summary>Runs <paramref name="read"/> on a thread of its own while this one waits.</summary>
    static string OnAnotherThread(Func<string> read)
    {
        // Both locals are written by the thread and read after Join, which guarantees that the
        // writes are visible here.
        string? result = null;
        Exception? error = null;
        var thread = new Thread(() =>
        {
            // An exception that escapes a thread's delegate ends the process, so it is kept and
            // rethrown on the waiting thread as the inner exception, where the test can fail
            // normally.
            try { result = read(); }
            catch (Exception e) { error = e; }
        });
        thread.Start();
        thread.Join();
        if (error != null) throw new InvalidOperationException("the read on the other thread failed", error);
        return result!;
    }

    [Fact]
    public void a_frames_events_are_raised_in_its_update_and_the_pose_is_the_one_an_apply_at_once_gives()
    {
        using var host = new HeadlessHost();
        Scene(host);
        var data = SkeletonFixtures.Load();
        var sa = new GameObject("rig").AddComponent<SkeletonAnimation>();
        sa.skeletonDataAsset = data;
        sa.AnimationName = "ramp";
        sa.Initialize(true);
        sa.AnimationState!.SetAnimation(1, "beat", true);
        // The handlers capture this variable and not its value, so each logged line carries the
        // frame in which the event was raised. An event raised one frame late makes the two lists
        // differ.
        int at = 0;
        var events = new List<string>();
        sa.AnimationState.Event += (e, ev) => events.Add($"{at} {e} {ev.Data.Name}");
        sa.AnimationState.Complete += e => events.Add($"{at} {e} complete");
        // Reads what was raised so far from a late update: after the skeletons' updates, before anything is drawn.
        var seenBeforeDraw = new List<int>();
        host.Loop.AddHook(EnginePhase.LateUpdate, () => seenBeforeDraw.Add(events.Count));

        // The same animations applied at once each frame, the way a skeleton was posed in its update.
        var reference = new Engine.Skeleton.Skeleton(data);
        // The reference starts as the component does after Initialize: setup pose, both tracks
        // set, applied once at time zero. The handlers are attached after that first apply, so
        // both logs begin with frame 0.
        reference.SetSlotsToSetupPose();
        var state = new AnimationState(data);
        state.SetAnimation(0, "ramp", true);
        state.SetAnimation(1, "beat", true);
        state.Apply(reference);
        reference.UpdateWorldTransform();
        var expected = new List<string>();
        state.Event += (e, ev) => expected.Add($"{at} {e} {ev.Data.Name}");
        state.Complete += e => expected.Add($"{at} {e} complete");

        var seen = new HashSet<string>();
        for (int frame = 0; frame < 90; frame++)
        {
            at = frame;
            // A third of the frames the skeleton is not drawn, so only a read poses it; every
            // tenth frame that read is made on another thread while this one waits.
            sa.color = frame % 3 == 1 ? new Color(1, 1, 1, 0) : Color.white;
            host.RunFrame();
            state.Update(host.FrameSeconds);
            state.Apply(reference);
            reference.UpdateWorldTransform();
            string pose = frame % 10 == 4 ? OnAnotherThread(() => WorldPose(sa.Skeleton!)) : WorldPose(sa.Skeleton!);
            Assert.True(WorldPose(reference) == pose, $"frame {frame}: the pose differs from the one applied at once");
            // The last entry is the count the late update saw in this frame. Equality shows that
            // events do not wait for the draw or for the pose read above.
            Assert.Equal(expected.Count, seenBeforeDraw[^1]);
            seen.Add(pose);
        }
        Assert.Equal(expected, events);
        Assert.Contains(events, e => e.EndsWith("beat tick", StringComparison.Ordinal));
        Assert.Contains(events, e => e.EndsWith("beat complete", StringComparison.Ordinal));
        // Guards the comparison itself: two skeletons that both stood still would match on each
        // frame and prove nothing.
        Assert.True(seen.Count > 60, $"only {seen.Count} different poses");
    }

    [Fact]
    public void walking_customers_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        Scene(host);
        host.RunFrames(60);
        // What the host allocates on its own, measured after a warm-up and over as many frames as
        // the later run, so the two totals compare directly.
        long empty = Allocated(host, 120);

        for (int i = 0; i < 6; i++)
        {
            var sa = Customer(i % 2 == 0 ? "cust2" : "streamer", i % 3 == 0 ? "walk" : "stand2", "c" + i);
            // Queues two changes behind the first animation, so that entries are started and
            // retired before the measurement.
            sa.AnimationState!.AddAnimation(0, "happy", false, 0.5f);
            sa.AnimationState.AddAnimation(0, "stand", true, 0f);
        }
        host.RunFrames(120); // through the queued changes, so the entry pool is warm
        // Puts the six on one looping animation; the 60 frames that follow let the change settle
        // outside the measured window.
        foreach (var sa in EngineObject.FindObjectsOfType<SkeletonAnimation>()) sa.AnimationState!.SetAnimation(0, "walk", true);
        host.RunFrames(60);
        long animating = Allocated(host, 120);
        Assert.True(animating <= empty, $"{animating} bytes over 120 frames with six skeletons, {empty} without");
    }

    /// <summary>
    /// Counts the calling thread's allocations alone, so work done on other threads does not show
    /// in the result.
    /// </summary>
    static long Allocated(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
