/*
 * Plays the same animations twice, once with AnimationState.FullApply on and once with it off, and
 * requires the same result bit for bit. Play runs a script of named steps, which Do carries out on
 * a Rig2, and after each frame Pose writes the skeleton down as a string. The full run is the
 * reference for the other. FullApply is static, so each run puts it back to false in a finally
 * block.
 */
using Engine.Hosting;
using Engine.Skeleton;
using SkeletonPose = Engine.Skeleton.Skeleton;

namespace Engine.Tests.Skeleton;

/// <summary>
/// The animation state's shortcuts (a track of one entry at full weight reads its mixing basis from
/// the pose instead of a copy; the slots are looked over for attachments to put back only after an
/// apply that keyed one) pose the skeleton and raise the events exactly as the full apply does, frame
/// after frame: through two tracks, weights under one, crossfades, keyed attachments that end, an
/// animation that keys one bone's translation twice, cleared tracks, and on the real customer data.
/// </summary>
public class ApplyShortcutTests
{
    /// <summary>
    /// Walk and flash both key the arm's colour, so two tracks meet on one slot, and flash swaps
    /// the hand's h1 for h2 or nothing. Values such as 3.3 and 1.1 have no exact float form, so a
    /// change in the arithmetic is likely to show in the compared bits.
    /// </summary>
    const string Rig = """
    {
      "format": "skeleton", "version": 1,
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 10, "y": 3.3, "scaleX": 1.1 },
        { "name": "hand", "parent": "arm", "x": 20.7, "rotation": 10 }
      ],
      "slots": [
        { "name": "arm", "bone": "arm", "attachment": "a1", "color": "FFEEDDFF" },
        { "name": "hand", "bone": "hand", "attachment": "h1" }
      ],
      "skins": {
        "default": {
          "arm": { "a1": { "width": 10, "height": 4 }, "a2": { "width": 12, "height": 4 } },
          "hand": { "h1": { "width": 3, "height": 3 }, "h2": { "width": 5, "height": 5 } }
        }
      },
      "events": { "tick": { "int": 1 } },
      "animations": {
        "walk": {
          "duration": 0.7,
          "bones": {
            "root": { "translate": [ { "time": 0, "x": 0.3, "y": 0, "curve": [0.25, 0, 0.75, 1] }, { "time": 0.35, "x": 7.7, "y": 2.1 }, { "time": 0.7, "x": 0.3, "y": 0 } ] },
            "arm": { "rotate": [ { "time": 0, "value": -20, "curve": [0.3, 0.1, 0.6, 0.9] }, { "time": 0.35, "value": 25.5 }, { "time": 0.7, "value": -20 } ] },
            "hand": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 0.5, "x": 1.3, "y": 0.9 } ] }
          },
          "slots": { "arm": { "color": [ { "time": 0, "color": "FFFFFFFF" }, { "time": 0.7, "color": "80FF40C0" } ] } },
          "events": [ { "time": 0.3, "name": "tick" } ]
        },
        "flash": {
          "duration": 0.4,
          "bones": { "arm": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.4, "x": 3.1, "y": -1.7 } ] } },
          "slots": {
            "hand": { "attachment": [ { "time": 0, "name": "h2" }, { "time": 0.2, "name": null }, { "time": 0.3, "name": "h2" } ] },
            "arm": { "color": [ { "time": 0, "color": "FF0000FF" }, { "time": 0.4, "color": "00FF00FF" } ] }
          }
        },
        "sit": { "duration": 1, "bones": { "root": { "translate": [ { "time": 0, "x": 0, "y": -12.5 } ] }, "arm": { "rotate": [ { "time": 0, "value": 75 } ] } } }
      }
    }
    """;

    /// <summary>
    /// Holds one skeleton, its state and its event log. A fresh one per run keeps the two runs from
    /// sharing a pose or tracks.
    /// </summary>
    sealed class Rig2
    {
        public readonly SkeletonPose Skeleton;
        public readonly AnimationState State;
        public readonly List<string> Events = new();

        public Rig2(SkeletonData data, string? skin)
        {
            Skeleton = new SkeletonPose(data);
            if (skin != null) Skeleton.SetSkin(skin);
            // Comes after SetSkin, so the slots go to their setup pose with the chosen skin
            // already in place.
            Skeleton.SetSlotsToSetupPose();
            State = new AnimationState(data);
            State.Start += e => Events.Add("start " + e);
            State.Complete += e => Events.Add("complete " + e);
            State.End += e => Events.Add("end " + e);
            State.Event += (e, ev) => Events.Add("event " + e + " " + ev.Data.Name);
        }
    }

    /// <summary>Every bone's local pose and world transform and every slot's colour and attachment, as bits.</summary>
    static string Pose(SkeletonPose s)
    {
        // Bits allow no tolerance, so even 0 and -0 differ. The world values are only up to date
        // after UpdateWorldTransform, which callers run first.
        var sb = new System.Text.StringBuilder();
        foreach (var b in s.Bones)
            foreach (var v in new[] { b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY, b.A, b.B, b.C, b.D, b.WorldX, b.WorldY })
                sb.Append(BitConverter.SingleToInt32Bits(v)).Append(',');
        foreach (var slot in s.Slots)
            sb.Append(slot.Name).Append(':').Append(slot.Attachment?.Name ?? "-").Append(':')
              .Append(BitConverter.SingleToInt32Bits(slot.Color.r)).Append(',').Append(BitConverter.SingleToInt32Bits(slot.Color.g)).Append(',')
              .Append(BitConverter.SingleToInt32Bits(slot.Color.b)).Append(',').Append(BitConverter.SingleToInt32Bits(slot.Color.a)).Append(';');
        return sb.ToString();
    }

    /// <summary>An animation no file can hold: two timelines key the arm's translation, the second easing from the first's result.</summary>
    static Animation TwiceKeyed()
    {
        // Both timelines carry bone index 1, the arm, and their keys differ, so skipping or
        // misreading either one changes the arm's position.
        var a = new TranslateTimeline(2, 1);
        a.SetFrame(0, 0f, 1.5f, 0.25f);
        a.SetFrame(1, 1f, 6.5f, -2.75f);
        var b = new TranslateTimeline(2, 1);
        b.SetFrame(0, 0f, -0.3f, 4.1f);
        b.SetFrame(1, 1f, 2.2f, 0.6f);
        // The array order counts: b is applied on top of what a has written.
        return new Animation("twice", 1f, [a, b], null);
    }

    /// <summary>
    /// The names must match those in Script. An unknown one throws, so a misspelt step fails the
    /// test instead of being passed over.
    /// </summary>
    static void Do(Rig2 r, string step, Animation twice)
    {
        var st = r.State;
        switch (step)
        {
            case "walk": st.SetAnimation(0, "walk", true); break;
            case "flash over it": st.SetAnimation(1, "flash", false); break;
            // Alpha is set on the returned entry before the next apply, so no frame shows this
            // entry at full weight.
            case "flash at half weight": st.SetAnimation(1, "flash", true)!.Alpha = 0.5f; break;
            case "clear track 1": st.ClearTrack(1); break;
            // The default mix is set before SetAnimation so that this change fades, and it stays
            // in force until the twice keyed step sets it back to 0.
            case "crossfade to sit": st.Data.DefaultMix = 0.25f; st.SetAnimation(0, "sit", true); break;
            case "twice keyed": st.Data.DefaultMix = 0f; st.SetAnimation(0, twice, true); break;
            case "walk again": st.SetAnimation(0, "walk", true); break;
            // Writes to the pose from outside the state. Only walk is playing by then and it does
            // not key the arm's translation, so both runs must treat the foreign value alike.
            case "bend the arm": r.Skeleton.FindBone("arm")!.X = 40f; break;
            case "clear": st.ClearTracks(); break;
            default: throw new ArgumentException(step);
        }
    }

    /// <summary>
    /// At 60 frames a second the 0.25 s crossfade from frame 120 takes 15 frames, so it is over
    /// well before frame 160. The clear at 290 leaves 30 of the 320 frames with no track playing.
    /// </summary>
    static readonly (int Frame, string Step)[] Script =
    [
        (0, "walk"), (20, "flash over it"), (70, "flash at half weight"), (100, "clear track 1"), (110, "bend the arm"),
        (120, "crossfade to sit"), (160, "twice keyed"), (200, "walk again"), (230, "flash over it"), (290, "clear"),
    ];

    static (List<string> Poses, List<string> Events) Play(SkeletonData data, string? skin, bool full, (int Frame, string Step)[] script, int frames)
    {
        var twice = TwiceKeyed();
        var r = new Rig2(data, skin);
        var poses = new List<string>();
        AnimationState.FullApply = full;
        try
        {
            for (int frame = 0; frame < frames; frame++)
            {
                // Steps are done before Update, so a step at frame 20 already shows in the pose
                // recorded for frame 20.
                foreach (var (at, step) in script) if (at == frame) Do(r, step, twice);
                r.State.Update(1f / 60f);
                r.State.Apply(r.Skeleton);
                // Apply sets the local pose; the world transforms that Pose also reads are worked
                // out here.
                r.Skeleton.UpdateWorldTransform();
                poses.Add(Pose(r.Skeleton));
            }
        }
        finally { AnimationState.FullApply = false; }
        // Reached only after the finally block, so the caller gets its lists with the switch
        // already off.
        return (poses, r.Events);
    }

    [Fact]
    public void The_shortcuts_pose_and_raise_events_as_the_full_apply_does()
    {
        using var host = new HeadlessHost();
        var data = SkeletonJson.Read(Rig, "shortcuts", null)!;
        var (full, fullEvents) = Play(data, null, full: true, Script, 320);
        var (cut, cutEvents) = Play(data, null, full: false, Script, 320);
        // Goes frame by frame so that a failure names the first frame that differs and prints both
        // poses.
        for (int i = 0; i < full.Count; i++)
            Assert.True(full[i] == cut[i], $"frame {i}: the pose with the shortcuts differs from the full apply's\n{cut[i]}\n{full[i]}");
        Assert.Equal(fullEvents, cutEvents);
        // The script reaches what the shortcuts must not skip: a keyed attachment put back, the twice-keyed translation.
        Assert.Contains(full, p => p.Contains("hand:h2", StringComparison.Ordinal));
        // Equal logs could both lack the tick; this shows that keyed events were raised at all.
        Assert.Contains(fullEvents, e => e == "event walk tick");
        // Frame 159 is the last one of sit and 199 the last one of the twice-keyed animation, so
        // the latter did change the pose.
        Assert.NotEqual(full[159], full[199]);
    }

    [Theory]
    [InlineData("walk")]
    [InlineData("stand")]
    [InlineData("happy")]
    public void A_customer_poses_the_same_over_its_animations_frames(string animation)
    {
        using var host = new HeadlessHost();
        var data = Resources.Load<SkeletonData>("SP/Customer")!;
        // Returns poses only; events are not compared for this data.
        List<string> Run(bool full)
        {
            var r = new Rig2(data, "cust0");
            var poses = new List<string>();
            AnimationState.FullApply = full;
            try
            {
                r.State.SetAnimation(0, animation, true);
                // Sit lies over the tested animation on a higher track, so for the first second
                // two tracks are mixed.
                r.State.SetAnimation(1, "sit", true);
                for (int frame = 0; frame < 150; frame++)
                {
                    // The sitting track goes after a second: the walk alone from then on.
                    if (frame == 60) r.State.ClearTrack(1);
                    r.State.Update(1f / 60f);
                    r.State.Apply(r.Skeleton);
                    r.Skeleton.UpdateWorldTransform();
                    poses.Add(Pose(r.Skeleton));
                }
            }
            finally { AnimationState.FullApply = false; }
            return poses;
        }
        var full = Run(true);
        // Compares the lists pose by pose, in order, and so their lengths as well.
        Assert.Equal(full, Run(false));
        // Guards against a match between poses that hardly move. The frames before the clear can
        // give at most 60 different poses, so more than 60 needs a new one after it.
        Assert.True(full.Distinct().Count() > 60, $"{animation}: only {full.Distinct().Count()} different poses");
    }
}
