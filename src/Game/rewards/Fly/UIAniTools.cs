using System.Numerics;
using Engine;
using QuorlaGame.Message;

namespace QuorlaGame.UI;

/// <summary>
/// The entry point of the currency fly animation. Callers collect one <see cref="AniPra"/> per currency and
/// call <see cref="PlayUIAnimation"/>: a fly layer from the pool goes right above the main screen, each entry's
/// icons burst, hold and fly one by one to the counter the main screen registered for that currency, and
/// when the layer goes back to its pool every counter redraws (message 100) and "Reward_Over" plays.
/// Main thread only.
/// </summary>
public sealed class UIAniTools : NormalSingleton<UIAniTools>
{
    public const string CountError = "类型错误，不能是  Count";
    /// <summary>Where <see cref="CollectType.Count"/> or an unknown type would fly: nowhere on screen.</summary>
    public static readonly Vector3 NoTarget = new(99999f, 99999f, 99999f);

    Transform? _redPos, _diamondPos, _expPos, _chipPos, _tjhcPos, _potredPos;
    readonly Action<object[]> _changeFlyStartPos;

    /// <summary>True when the latest layer places its groups at the start point instead of in a centred row.</summary>
    public bool m_IsSingle { get; private set; }

    /// <summary>The rect of the latest fly layer.</summary>
    public RectTransform? rect { get; private set; }

    public UIAniTools()
    {
        _changeFlyStartPos = ChangeFlyStartPos;
    }

    /// <summary>
    /// Registers the fly targets in the order red packets, diamonds, experience, fragments, cash goal, piggy bank.
    /// A shorter array sets only the leading ones. Each element may be a transform, a component or a game
    /// object; anything else (or null) leaves that currency without a target, so its icons fly to the origin.
    /// </summary>
    public void SetR_D_E_Position(object?[]? trans)
    {
        if (trans == null) return;
        for (int i = 0; i < trans.Length && i < 6; i++)
        {
            var t = AsTransform(trans[i]);
            switch (i)
            {
                case 0: _redPos = t; break;
                case 1: _diamondPos = t; break;
                case 2: _expPos = t; break;
                case 3: _chipPos = t; break;
                case 4: _tjhcPos = t; break;
                case 5: _potredPos = t; break;
            }
        }
    }

    static Transform? AsTransform(object? o) => o switch
    {
        Transform t => t,
        Component c => c.transform,
        GameObject g => g.transform,
        _ => null,
    };

    /// <summary>Adds a fly entry of <paramref name="type"/> for a non-zero amount. The entry carries no amount, so two icons fly for it.</summary>
    public static void ShowReward(List<AniPra> list, int rewardNum, CollectType type)
    {
        if (rewardNum != 0) list.Add(new AniPra(type, 0));
    }

    /// <summary>How many icons fly for an amount: up to 10 (or negative) 2, up to 50 4, up to 150 8, more 12.</summary>
    public static int SetMaxCount(int amount) => amount switch
    {
        <= 10 => 2,
        <= 50 => 4,
        <= 150 => 8,
        _ => 12,
    };

    /// <summary>
    /// One animation for all entries, in list order. A layer is taken even for an empty list, so message 100 and
    /// the sound still follow. A <see cref="CollectType.Count"/> entry logs an error and ends the loop.
    /// </summary>
    public void PlayUIAnimation(List<AniPra>? list, Vector3 startPos, bool isSingle)
    {
        var collect = AddLayout_NewAni(isSingle, startPos);
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry.collectType == CollectType.Count)
            {
                Log.E(CountError);
                break;
            }
            SetAniParams(entry.collectType, out var p, entry.valueCount);
            collect?.PlayCollect(p);
        }
    }

    public void SetAniParams(CollectType type, out UIAnimationParams p, int maxCount) =>
        SetAniParams(type, out p, maxCount, Vector3.Zero);

    public void SetAniParams(CollectType type, out UIAnimationParams p, int maxCount, Vector3 startPos)
    {
        p = new UIAnimationParams
        {
            collectType = type,
            target = SetTarget(type),
            startPos = startPos,
            maxCount = SetMaxCount(maxCount),
        };
    }

    /// <summary>The world position, read now, of the target registered for <paramref name="type"/>; zero without one.</summary>
    public Vector3 SetTarget(CollectType type) => type switch
    {
        CollectType.Exp => GetExpPos(),
        CollectType.Diamond => GetDiamondPos(),
        CollectType.Red => GetRedPos(),
        CollectType.Chip => GetChipPos(),
        CollectType.TJHC => GetTJHCPos(),
        CollectType.PotRed => GetPotRed(),
        _ => NoTarget,
    };

    static Vector3 PosOf(Transform? t) => t.Alive() ? t!.position : Vector3.Zero;

    public Vector3 GetStartPos() => Vector3.Zero;
    /// <summary>The flight time the tools count with: one second.</summary>
    public float GetCollectTime() => 1f;
    public Vector3 GetExpPos() => PosOf(_expPos);
    public Vector3 GetDiamondPos() => PosOf(_diamondPos);
    public Vector3 GetRedPos() => PosOf(_redPos);
    public Vector3 GetChipPos() => PosOf(_chipPos);
    public Vector3 GetTJHCPos() => PosOf(_tjhcPos);
    public Vector3 GetPotRed() => PosOf(_potredPos);

    /// <summary>
    /// Takes a fly layer from its pool, lays it over the whole canvas right above the BASE_UI layer, and
    /// schedules its return after the burst, hold and flight times, followed by <see cref="CallBackFun"/>.
    /// Null (with the loader's error line) when the layer template or the canvas is missing.
    /// </summary>
    public UICurrencyCollect? AddLayout_NewAni(bool isSingle, Vector3 start)
    {
        m_IsSingle = isSingle;
        var canvas = UIManager.Inst.Canvas;
        var layer = PoolManager.Inst.SceneObjectSpawn(Paths.UIAniPath, canvas?.transform, true);
        if (layer == null) return null;
        var t = layer.transform;
        t.SetParent(canvas?.transform, false);
        t.position = Vector3.Zero;
        var baseLayer = UILayerMgr.Inst.GetLayerTrans(UILayer.BASE_UI);
        if (baseLayer != null && baseLayer.parent == t.parent) t.SetSiblingIndex(baseLayer.GetSiblingIndex() + 1);
        rect = t as RectTransform;
        if (rect != null)
        {
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            rect.pivot = new Vector2(0.5f, 0.5f);
            rect.offsetMin = Vector2.Zero;
            rect.offsetMax = Vector2.Zero;
        }
        var row = layer.GetComponent<Engine.UI.HorizontalLayoutGroup>();
        if (row != null)
        {
            row.enabled = !isSingle;
            row.childAlignment = Engine.Text.TextAnchor.MiddleCenter;
            row.childControlWidth = false;
            row.childControlHeight = false;
        }
        var collect = layer.GetComponent<UICurrencyCollect>();
        if (collect == null)
        {
            Log.E("飞行层缺少 UICurrencyCollect：" + Paths.UIAniPath);
        }
        else
        {
            collect.SetUICurrencyCollect(t, this, start);
        }
        float time = collect?.GetAniTime() ?? UICurrencyCollect.DefaultAniTime;
        ReturnLater(layer, time);
        MessageManager.Inst.AddListener(EventMsgID.EVENT_GAME_ChangePosFly, _changeFlyStartPos);
        return collect;
    }

    /// <summary>
    /// Makes <paramref name="count"/> fly layers ahead, out of sight: each is set up as a flight sets it
    /// up (its sprites are looked up by its first flight), gets the icon groups and icons of a reward
    /// view's fullest grant with their tweens, and goes back to its pool with them, so a street's first
    /// flight, and one overlapping it, take a layer, groups and icons from the pools.
    /// </summary>
    public void PrepareLayers(int count)
    {
        var canvas = UIManager.Inst.Canvas;
        if (canvas == null) return;
        var layers = new List<GameObject>(count);
        for (int i = 0; i < count; i++)
        {
            var layer = PoolManager.Inst.SceneObjectSpawn(Paths.UIAniPath, canvas.transform, true);
            if (layer == null) break;
            layers.Add(layer);
            if (layer.GetComponent<UICurrencyCollect>() is not { } collect) continue;
            collect.SetLayer(layer.transform, this, Vector3.Zero);
            // A close flies experience, diamonds, red packets and coupons, two icons each.
            collect.PrepareGroups(4, SetMaxCount(0));
        }
        foreach (var layer in layers) PoolManager.Inst.SceneObjectDespawn(Paths.UIAniPath, layer);
    }

    /// <summary>
    /// Message 207: moves the latest layer for the type in the payload. Experience, diamonds and red packets
    /// fly from (0, 0); fragments and the cash goal from half a screen lower; piggy-bank coupons leave it.
    /// </summary>
    public void ChangeFlyStartPos(object[]? obj)
    {
        if (rect == null || !rect.Alive() || obj == null || obj.Length == 0 || obj[0] is not CollectType type) return;
        switch (type)
        {
            case CollectType.Exp:
            case CollectType.Diamond:
            case CollectType.Red:
                rect.anchoredPosition = Vector2.Zero;
                break;
            case CollectType.Chip:
            case CollectType.TJHC:
                rect.anchoredPosition = new Vector2(0, -(Screen.height / 2));
                break;
        }
    }

    public void RemoveListener() => MessageManager.Inst.RemoveListener(EventMsgID.EVENT_GAME_ChangePosFly, _changeFlyStartPos);

    /// <summary>
    /// Puts <paramref name="layer"/> back in its pool after <paramref name="seconds"/> game seconds, then
    /// runs <see cref="CallBackFun"/>; a layer gone before the call does nothing, one gone during the wait
    /// is not parked but the callback runs. Each pending return is a kept entry with its own method.
    /// </summary>
    void ReturnLater(GameObject layer, float seconds)
    {
        if (!layer.Alive()) return;
        var entry = _returns.Count > 0 ? _returns.Pop() : new LayerReturn(this);
        entry.Layer = layer;
        Wait.Seconds(_clock, seconds).GetAwaiter().OnCompleted(entry.Run);
    }

    sealed class LayerReturn
    {
        public GameObject? Layer;
        public readonly Action Run;

        public LayerReturn(UIAniTools tools) => Run = () =>
        {
            var layer = Layer;
            Layer = null;
            tools._returns.Push(this);
            PoolManager.Inst.SceneObjectDespawn(Paths.UIAniPath, layer);
            tools.CallBackFun();
        };
    }

    /// <summary>Owns the layers' return waits; nothing destroys it, so every return runs.</summary>
    sealed class ReturnClock : EngineObject { }

    readonly ReturnClock _clock = new();
    // Room for a few returns kept for the next layers: the first layer's return grows no stack.
    readonly Stack<LayerReturn> _returns = new(4);

    /// <summary>When a layer is back in its pool: every counter redraws, then the end sound plays.</summary>
    public void CallBackFun()
    {
        MessageManager.Inst.DispatchMsg(EventMsgID.EVENT_GAME_REFREUSERDATA, MessageManager.NoArgs);
        AudioManager.Inst.Play(GameAudio.Reward_Over);
    }
}
