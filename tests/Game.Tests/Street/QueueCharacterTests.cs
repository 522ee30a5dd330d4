/*
 * Checks the two id lists of a QueueCharacter: an id is in either the free or the in-use list, and
 * adding, removing or drawing moves it across.
 */
using Engine.Skeleton;
using Game.Tests.Hosting;
using QuorlaGame.Data;

namespace Game.Tests.Street;

public class QueueCharacterTests
{
    [Fact]
    public void Skin_ids_move_between_free_and_in_use_without_duplicates()
    {
        using var h = Hosts.Street(boot: false);
        var skins = DataManager.Inst.skeletonDatas;
        // The constructor takes its ids from this array's length, so three entries give 0, 1, 2;
        // the real data goes back straight after.
        DataManager.Inst.skeletonDatas = new SkeletonData[3];
        var q = new QueueCharacter();
        DataManager.Inst.skeletonDatas = skins;
        Assert.Equal(new[] { 0, 1, 2 }, q.CharactersOldID);
        Assert.Null(q.GetCharacter(0));
        Assert.True(q.IsNull);

        q.AddNewIDToList(1);
        q.AddNewIDToList(1);
        Assert.True(h.Logged("1 摊位中已存在该ID"));
        Assert.Equal(new[] { 1 }, q.GetNEWID_Characters());
        Assert.Equal(new[] { 0, 2 }, q.CharactersOldID);

        q.RemoveNewIDToList(1);
        q.RemoveNewIDToList(1);
        Assert.Empty(q.GetNEWID_Characters());
        // A returned id joins the end, so 0, 2 becomes 0, 2, 1, and the second removal adds
        // nothing.
        Assert.Equal(new[] { 0, 2, 1 }, q.CharactersOldID);

        for (int i = 0; i < 3; i++) Assert.InRange(q.TakeRandomFreeID(), 0, 2);
        Assert.Equal(-1, q.TakeRandomFreeID());
        Assert.Equal(new[] { 0, 1, 2 }, q.GetNEWID_Characters().OrderBy(x => x));
    }
}
