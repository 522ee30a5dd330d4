using Engine;
using QuorlaGame.Net;

namespace QuorlaGame.UI;

/// <summary>
/// The logic of the withdrawal records view. The list is fetched on the first showing, again
/// when the view opens a full minute or more after the last timed fetch, and again after a settled,
/// successful withdrawal (<see cref="TiXianQueryUtil.isSuc"/>); otherwise the list held is drawn
/// again. A fetch shows the loading marker until its answer or failure arrives, then draws.
/// </summary>
public sealed class PersonalRecordingUtil
{
    public static readonly TimeSpan RefetchAfter = TimeSpan.FromSeconds(60);

    public List<PersonalTiXianData> records = new();
    public List<Recorditem>? Recorditems;
    /// <summary>Receives the total (boxed float, hundredths of a yuan) after each drawing.</summary>
    public Action<object>? m_CustomUpdateUIFun;
    public Transform? m_Loading, m_NoData, m_HasData, m_Content;
    public GameObject? m_Item;
    public DateTime time1 = TimeUtil.UtcNow;
    public bool isFirst = true;
    public float money;
    public readonly RecordDataMgr recordDataMgr = new();

    /// <summary>True while a fetch waits for its answer.</summary>
    public bool IsLoading { get; private set; }

    public void InitPersonalRecording(PersonTXDataSceneObject scene)
    {
        m_Loading = scene.Loading;
        m_NoData = scene.NoData;
        m_HasData = scene.HasData;
        m_Content = scene.Content;
        m_Item = scene.Item;
        Recorditems = new List<Recorditem>();
    }

    public void InitCustomUpdateUIFun(Action<object> fun) => m_CustomUpdateUIFun = fun;

    /// <summary>Each showing: fetch, or draw the list held.</summary>
    public void GetServerData()
    {
        var now = TimeUtil.UtcNow;
        if (isFirst) GetData();
        else if (now - time1 >= RefetchAfter || TiXianQueryUtil.isSuc)
        {
            time1 = now;
            GetData();
            TiXianQueryUtil.isSuc = false;
        }
        else ShowData();
        isFirst = false;
    }

    /// <summary>Shows the loading marker, fetches, and draws when this fetch's answer or failure arrives.</summary>
    public void GetData()
    {
        m_NoData?.gameObject.SetActive(false);
        m_Loading?.gameObject.SetActive(true);
        IsLoading = true;
        recordDataMgr.GetHttpData(Fetched);
    }

    void Fetched()
    {
        IsLoading = false;
        m_Loading?.gameObject.SetActive(false);
        records = recordDataMgr.personTXDatas;
        ShowData();
    }

    /// <summary>Draws <see cref="records"/> into the first rows and reports the total.</summary>
    public void ShowData()
    {
        Recorditems ??= new List<Recorditem>();
        int n = records.Count;
        while (Recorditems.Count < n)
        {
            if (!CreatObj()) break;
        }
        long total = 0;
        for (int i = 0; i < n && i < Recorditems.Count; i++)
        {
            var row = Recorditems[i];
            row.SetText(records[i]);
            row.Show();
            total += ExtendUtil.ToInt(records[i].amount);
        }
        money = total;
        m_CustomUpdateUIFun?.Invoke(money);
        if (n > 0)
        {
            m_HasData?.gameObject.SetActive(true);
            m_NoData?.gameObject.SetActive(false);
        }
        else m_NoData?.gameObject.SetActive(true);
    }

    /// <summary>One more row: a copy of the row template under the row container.</summary>
    public bool CreatObj()
    {
        if (m_Item == null || m_Content == null)
        {
            Log.E("提现记录缺少行模板或列表");
            return false;
        }
        var go = EngineObject.Instantiate(m_Item, m_Content, true);
        go.SetActive(true);
        go.transform.localScale = System.Numerics.Vector3.One;
        go.transform.localPosition = System.Numerics.Vector3.Zero;
        var item = go.GetComponent<Recorditem>() ?? go.AddComponent<Recorditem>();
        item.InitComponent();
        Recorditems!.Add(item);
        return true;
    }

    /// <summary>The close button: hides the view at that path, then every row.</summary>
    public void HideData(string viewPath)
    {
        UIManager.Inst.HideView(viewPath, null);
        if (Recorditems == null)
        {
            Log.E("未做初始化 ***************** ");
            return;
        }
        foreach (var row in Recorditems) row.Hide();
    }
}
