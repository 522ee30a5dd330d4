using Engine;
using QuorlaGame.Net;

namespace QuorlaGame;

/// <summary>The shared sprite atlas, textures by name, and the bubble sort of configuration rows.</summary>
public static class Utils
{
    /// <summary>The UI atlas, which holds the sprites game code asks for by name ("Red", "Exp", "Kai", ...).</summary>
    public const string AtlasPath = "Atlas/UI";

    public static SpriteAtlas? atlas { get => S.atlas; set => S.atlas = value; }
    public static RandomSystem randomSystem => S.randomSystem;

    /// <summary>Loads the UI atlas through <paramref name="loader"/> (the game's loading manager) and keeps it.</summary>
    public static void LoadAtlas(ILoad loader) => atlas = loader.Load<SpriteAtlas>(AtlasPath);

    /// <summary>The sprite of that name from the atlas of <see cref="LoadAtlas"/>; null before it ran.</summary>
    public static Sprite? GetSprite(string name) => atlas?.GetSprite(name);

    /// <summary>The texture at "Sprite/" + name, through <paramref name="loader"/> (the game's loading manager).</summary>
    public static Texture2D? GetTexture(ILoad loader, string name) => loader.Load<Texture2D>("Sprite/" + name);

    public static int GetRandomNum() => randomSystem.RandomSeedEnhanced(1, 5);

    /// <summary>
    /// Sorts rows in place, ascending by the value under <paramref name="key"/> read with
    /// <see cref="ExtendUtil.ToFloat"/>: a bubble sort that swaps on ≥, so rows with equal keys do
    /// not keep their order.
    /// </summary>
    public static void CompareTo(IDictionary<string, object?>[]? rows, string key)
    {
        if (rows == null) return;
        BubbleSort(rows, r => r != null && r.TryGetValue(key, out var v) ? ExtendUtil.ToFloat(v) : 0f);
    }

    /// <summary>
    /// Sorts withdrawal tiers in place, ascending by <c>sort</c> read with <see cref="ExtendUtil.ToFloat"/>,
    /// with the same bubble sort as the table form (tiers with equal keys are swapped too).
    /// </summary>
    public static void CompareTo(TXConfigSheetDatas?[]? tiers)
    {
        if (tiers == null) return;
        BubbleSort(tiers, t => t == null ? 0f : ExtendUtil.ToFloat(t.sort));
    }

    static void BubbleSort<T>(T[] items, Func<T, float> keyOf)
    {
        int n = items.Length;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n - 1 - i; j++)
            {
                if (keyOf(items[j]) >= keyOf(items[j + 1]))
                    (items[j], items[j + 1]) = (items[j + 1], items[j]);
            }
        }
    }

    /// <summary>True when there are no fragment rows (no array, or an empty one).</summary>
    public static bool CheckChipDataNull(UpdatePieceData?[]? rows) => rows == null || rows.Length == 0;

    /// <summary>Kept for callers of the cow-count refresh; the street has no cow count to refresh.</summary>
    public static void RefreshCowsCount()
    {
    }

    /// <summary>Copies a guide task's kind, progress and target (the current one's, from the guide task manager) into the saved player data.</summary>
    public static void SaveLocalDataAboutTigerCash(int taskType, int hasDoneAmount, int completeAmount)
    {
        var c = Global.userData.cUserData;
        c.GuideTaskType = taskType;
        c.hasDoneAmount = hasDoneAmount;
        c.CompleteAmount = completeAmount;
    }

    sealed class SessionState
    {
        public SpriteAtlas? atlas;
        public readonly RandomSystem randomSystem = new();
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
