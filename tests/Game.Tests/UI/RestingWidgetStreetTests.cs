using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>
/// The real busy street, with a reward view opening over it and the pointer standing on the main
/// screen's buttons: widgets rest off the update walk, and every few frames each resting widget is
/// woken and updated by hand; the frame recorded before and after is the same to the byte (a widget
/// rests only while its Update would change nothing).
/// </summary>
public class RestingWidgetStreetTests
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
            }
            w.Write(MemoryMarshal.AsBytes(list.VertexArray.AsSpan(0, list.VertexCount)));
        }
        return ms.ToArray();
    }

    [Fact]
    public void A_resting_widget_woken_and_updated_by_hand_changes_nothing_on_screen()
    {
        using var h = Hosts.Street();
        h.RecruitAt(h.Stall(0));
        h.RecruitAt(h.Stall(1));
        var host = h.Host;
        var buttons = EngineObject.FindObjectsOfType<Button>().Where(static b => b.isActiveAndEnabled).Take(4).ToArray();
        int restingLooks = 0;
        for (int look = 0; look < 120; look++)
        {
            if (look == 40) UIManager.Inst.ShowView(RewardViewExtend.PATH, new RewardViewUtil.RewardData { Red = 100, exp = 5, Diamond = 3 });
            // The pointer stands on one button after another, so their tints change now and then.
            host.Loop.Input.SetPointer(host.ScreenPointOf(buttons[look / 30 % buttons.Length].gameObject), false);
            host.RunFrames(3);
            var kept = Recorded(h);
            var resting = EngineObject.FindObjectsOfType<Selectable>().Where(static s => s.IsResting).ToList();
            restingLooks += resting.Count;
            Selectable.WakeAll();
            foreach (var s in resting) s.CallUpdate();
            var updated = Recorded(h);
            Assert.True(kept.AsSpan().SequenceEqual(updated), $"look {look}: updating the {resting.Count} resting widgets changed the frame");
        }
        Assert.True(restingLooks > 120, $"{restingLooks} resting widgets seen in 120 looks");
    }
}
