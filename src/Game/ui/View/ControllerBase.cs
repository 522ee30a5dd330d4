using Engine;
using Engine.UI;

namespace QuorlaGame.UI;

/// <summary>
/// A controller-style base: its set-up gathers every controller component on its object and all
/// descendants (itself left out), sets them up, and makes every button below it run the update
/// listeners and the update pass when clicked; show, hide and update fan out to the gathered
/// components. Subclasses give <see cref="InitChild"/>.
/// </summary>
public abstract class ControllerBase : Behaviour, IController
{
    UiUtil? util;
    protected List<IControllerHide> hides = new();
    protected List<IControllerInit> inits = new();
    protected List<IControllerShow> shows = new();
    protected List<IControllerUpdate> updates = new();
    protected Action? onUpdate;

    public virtual int Times { get; set; }
    public virtual int UpdateTimes => 0;
    public virtual float HideDailyTime { get; set; }

    public UiUtil Util
    {
        get
        {
            if (util == null)
            {
                util = gameObject.GetOrAddComponent<UiUtil>();
                util.Init();
            }
            return util;
        }
    }

    protected abstract void InitChild();

    public virtual void Init()
    {
        InitChild();
        hides = new List<IControllerHide>();
        inits = new List<IControllerInit>();
        shows = new List<IControllerShow>();
        updates = new List<IControllerUpdate>();
        Collect();
        for (int i = 0; i < inits.Count; i++) inits[i].Init();
        foreach (var button in GetComponentsInChildren<Button>(true))
            button.onClick.AddListener(OnButtonClick);
    }

    void OnButtonClick()
    {
        onUpdate?.Invoke();
        UpdateFun();
    }

    /// <summary>Appends the controller components below this one to the four lists.</summary>
    void Collect()
    {
        AddFound(hides);
        AddFound(inits);
        AddFound(shows);
        AddFound(updates);
    }

    void AddFound<T>(List<T> list) where T : class
    {
        foreach (var c in GetComponentsInChildren<T>(true))
            if (!ReferenceEquals(c, this)) list.Add(c);
    }

    public virtual void BaseShow(object data)
    {
        for (int i = 0; i < shows.Count; i++) shows[i].BaseShow(data);
    }

    public virtual void BaseHide(object data)
    {
        for (int i = 0; i < hides.Count; i++) hides[i].BaseHide(data);
    }

    public virtual void UpdateFun()
    {
        for (int i = 0; i < updates.Count; i++) updates[i].UpdateFun();
    }

    public virtual void AddUpdateListener(Action update) => onUpdate += update;

    /// <summary>Gathers the components again (appending, so one found again is listed twice) and sets up every listed one.</summary>
    public virtual void Reacquire()
    {
        Collect();
        for (int i = 0; i < inits.Count; i++) inits[i].Init();
    }
}
