/*
 * Counts each overridden ViewBase hook as it runs and keeps the data last passed to Show or
 * RefreshData, for tests to read.
 */
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>A view that counts its hooks.</summary>
public class CountingView : ViewBase
{
    public int Shows, Hides, Refreshes, Inits;
    public object? LastData;
    protected override void InitChild() { Inits++; }
    protected override void Show(object? data) { Shows++; LastData = data; }
    protected override void Hide(object? data) { Hides++; }
    protected override void RefreshData(object? data) { Refreshes++; LastData = data; }
}
