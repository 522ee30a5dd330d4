using System.Runtime.InteropServices;
using System.Text;
using Engine.Skeleton;
using Game.Tests.Hosting;

namespace Game.Tests.Street;

/// <summary>
/// The real street, idle and busy, posed with the animation state's shortcuts: every few frames each
/// skeleton is posed again with the full apply from the same state, and the frame recorded before and
/// after is the same to the byte (customers walk in, crossfade to sitting and eating, passers-by go by).
/// </summary>
public class SkeletonApplyStreetTests
{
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
                w.Write((byte)c.Kind); w.Write(c.IndexStart); w.Write(c.IndexCount); w.Write(c.Text ?? "\0"); w.Write(c.Color);
                w.Write(c.Transform.M11); w.Write(c.Transform.M12); w.Write(c.Transform.M21); w.Write(c.Transform.M22); w.Write(c.Transform.M31); w.Write(c.Transform.M32);
            }
            w.Write(MemoryMarshal.AsBytes(list.VertexArray.AsSpan(0, list.VertexCount)));
            w.Write(MemoryMarshal.AsBytes(list.IndexArray.AsSpan(0, list.IndexCount)));
        }
        return ms.ToArray();
    }

    static GameHost Street(bool busy)
    {
        var h = Hosts.Street();
        if (busy)
        {
            h.RecruitAt(h.Stall(0));
            h.RecruitAt(h.Stall(1));
            h.RecruitAt(h.Stall(1), seat: false);
        }
        return h;
    }

    static IEnumerable<(AnimationState State, Skeleton Skeleton)> Skeletons()
    {
        foreach (var a in Engine.EngineObject.FindObjectsOfType<SkeletonAnimation>()) if (a.state is { } st && a.skeleton is { } s) yield return (st, s);
        foreach (var g in Engine.EngineObject.FindObjectsOfType<SkeletonGraphic>()) if (g.AnimationState is { } st && g.skeleton is { } s) yield return (st, s);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_street_posed_with_the_shortcuts_is_the_street_posed_in_full(bool busy)
    {
        using var h = Street(busy);
        int differing = 0, mixing = 0;
        byte[]? before = null;
        for (int look = 0; look < 150; look++)
        {
            h.Host.RunFrames(4);
            var cut = Recorded(h);
            // Posed again in full from the same state: the times have not moved, so no event is raised again.
            AnimationState.FullApply = true;
            try
            {
                foreach (var (st, s) in Skeletons())
                {
                    for (int i = 0; i < st.Tracks.Count; i++) if (st.Tracks[i]?.MixingFrom != null) mixing++;
                    st.Apply(s);
                    s.UpdateWorldTransform();
                }
            }
            finally { AnimationState.FullApply = false; }
            var full = Recorded(h);
            Assert.True(cut.AsSpan().SequenceEqual(full), $"{(busy ? "busy" : "idle")} street, look {look}: the frame posed with the shortcuts differs from the one posed in full");
            if (before != null && !before.AsSpan().SequenceEqual(cut)) differing++;
            before = cut;
        }
        // The street moved between looks, and on the busy street some skeletons were caught crossfading.
        Assert.True(differing > 100, $"only {differing} of 150 looks differed from the one before");
        if (busy) Assert.True(mixing > 0, "no crossfade was looked at");
    }
}
