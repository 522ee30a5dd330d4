namespace QuorlaGame.UI;

/// <summary>Lays out the cells a reward fills: one, two or three, each at the size for that count.</summary>
public sealed class RewardItemMgr
{
    public readonly Stack<RewardItem> rewardItemsStack = new();

    public void AddItemData(RewardItem item)
    {
        if (!rewardItemsStack.Contains(item)) rewardItemsStack.Push(item);
    }

    public void Show()
    {
        SetItemPosition(rewardItemsStack);
        rewardItemsStack.Clear();
    }

    /// <summary>Gives every stacked cell its size for the count and shows it, the last pushed first.</summary>
    public void SetItemPosition(Stack<RewardItem> items)
    {
        int n = items.Count;
        int order = 0;
        while (items.Count > 0)
        {
            var item = items.Pop();
            item.SetSize(n == 1 ? item.oneItemSizeV : n == 2 ? item.twoItemSizeV : item.threeItemSizeV);
            // Shown in reading order, one pop after another.
            item.Show(0.12f * (n - 1 - order));
            order++;
        }
    }
}
