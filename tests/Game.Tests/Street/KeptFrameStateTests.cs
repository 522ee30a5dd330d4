using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Engine.Skeleton;
using Engine.UI;
using Game.Tests.Hosting;

namespace Game.Tests.Street;

/// <summary>
/// What the engine keeps from frame to frame in place of redoing it (the world transforms of bones
/// whose pose did not change, what the canvas groups above a widget allow) leaves the street as it
/// would be without it: over the idle and the busy street, the frame recorded with what was kept is,
/// byte for byte, the one recorded after every skeleton is posed anew, and every widget's kept answer
/// is the one it gets by asking its groups again.
/// </summary>
public class KeptFrameStateTests
{
    /// <summary>The recorded frame as bytes: every command's fields, then the vertices and indices.</summary>
    static byte[] Recorded(GameHost h)
    {
        var render = h.Host.Loop.Render;
        render.Record();
        var list = render.DrawList;
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            foreach (ref readonly var c in list.Commands)
            {
                w.Write((byte)c.Kind); w.Write(c.Texture?.GetHashCode() ?? 0); w.Write(c.IndexStart); w.Write(c.IndexCount);
                w.Write(c.Text ?? "\0"); w.Write(c.Color);
                w.Write(c.Transform.M11); w.Write(c.Transform.M12); w.Write(c.Transform.M21); w.Write(c.Transform.M22); w.Write(c.Transform.M31); w.Write(c.Transform.M32);
            }
            w.Write(MemoryMarshal.AsBytes(list.VertexArray.AsSpan(0, list.VertexCount)));
            w.Write(MemoryMarshal.AsBytes(list.IndexArray.AsSpan(0, list.IndexCount)));
        }
        return ms.ToArray();
    }

    static IEnumerable<Skeleton> Skeletons()
    {
        foreach (var a in EngineObject.FindObjectsOfType<SkeletonAnimation>()) if (a.skeleton is { } s) yield return s;
        foreach (var g in EngineObject.FindObjectsOfType<SkeletonGraphic>()) if (g.skeleton is { } s) yield return s;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_street_with_what_was_kept_is_the_street_redone(bool busy)
    {
        using var h = Hosts.Street();
        if (busy)
        {
            h.RecruitAt(h.Stall(0));
            h.RecruitAt(h.Stall(1));
            h.RecruitAt(h.Stall(1), seat: false);
        }
        int skeletons = 0, widgets = 0;
        for (int look = 0; look < 24; look++)
        {
            h.Host.RunFrames(5);
            var kept = Recorded(h);
            foreach (var s in Skeletons())
            {
                s.skipUnchangedBones = false;
                try { s.UpdateWorldTransform(); }
                finally { s.skipUnchangedBones = true; }
                skeletons++;
            }
            var redone = Recorded(h);
            Assert.True(kept.AsSpan().SequenceEqual(redone), $"{(busy ? "busy" : "idle")} street, look {look}: the frame with the kept bones differs from the one with every skeleton posed anew");

            foreach (var w in EngineObject.FindObjectsOfType<Selectable>())
            {
                if (!w.isActiveAndEnabled) continue;
                bool keptAnswer = w.IsInteractable();
                Selectable.KeepGroupAnswer = false;
                try { Assert.True(keptAnswer == w.IsInteractable(), $"look {look}: '{w.name}' kept a group answer of {keptAnswer}"); }
                finally { Selectable.KeepGroupAnswer = true; }
                widgets++;
            }
        }
        // The street has skeletons and widgets to look at.
        Assert.True(skeletons > 24 && widgets > 24, $"{skeletons} skeleton looks, {widgets} widget looks");
    }
}
