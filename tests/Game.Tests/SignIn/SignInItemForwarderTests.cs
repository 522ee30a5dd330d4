using Engine;
using Engine.UI;
using Game.Tests.Street;
using QuorlaGame.UI;

namespace Game.Tests.SignIn;

/// <summary>The sign-in cell's plain forms on the real sign-in view: set-up, day text and the three looks.</summary>
public sealed class SignInItemForwarderTests
{
    static SignInItem LastCell()
    {
        UIManager.Inst.ShowView(SignInViewExtend.PATH, null);
        var view = UIManager.Inst.GetViweTemplate<SignInView>(SignInViewExtend.PATH)!;
        return view.sign!.itemArray[^1]!;
    }

    [Fact]
    public void InitItem_finds_the_cell_parts_and_CreateStr_writes_the_day()
    {
        using var h = new StreetHost();
        var cell = LastCell();
        cell.img = null;
        cell.canvasGroup = null;
        cell.InitItem();
        Assert.Same(cell.GetComponentInChildren<Image>(true), cell.img);
        Assert.Same(cell.GetComponent<CanvasGroup>(), cell.canvasGroup);
        cell.CreateStr("第7天");
        Assert.Equal("第7天", cell.dayText!.text);
    }

    [Theory]
    [InlineData(SignInUtil.SignType.CantSign, SignInItem.WaitingSprite, 1f, 1f)]
    [InlineData(SignInUtil.SignType.Signing, SignInItem.WaitingSprite, SignInItem.CurrentScale, 1f)]
    [InlineData(SignInUtil.SignType.AlreadySign, SignInItem.ClaimedSprite, 1f, 0f)]
    public void RefreshData_gives_each_day_state_its_look(SignInUtil.SignType type, string sprite, float scale, float alpha)
    {
        using var h = new StreetHost();
        var cell = LastCell();
        cell.RefreshData(type == SignInUtil.SignType.AlreadySign ? SignInUtil.SignType.Signing : SignInUtil.SignType.AlreadySign);
        cell.RefreshData(type);
        Assert.Equal(sprite, cell.img!.sprite!.name);
        Assert.Equal(scale, cell.transform.localScale.X, 3);
        Assert.Equal(alpha, cell.img.color.a, 3);
        cell.Unselected();
        Assert.Equal(sprite, cell.img.sprite!.name);
    }
}
