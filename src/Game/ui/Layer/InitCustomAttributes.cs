namespace QuorlaGame.UI;

/// <summary>The start-up scan that fills the binding registry from the <see cref="BindTemplate"/> attributes.</summary>
public sealed class InitCustomAttributes
{
    public void Init() => InitData<BindTemplate>(BindUtil.Bind);

    /// <summary>Every public type of the game's assembly, in type order, with its attributes of type T (inherited ones too).</summary>
    public void InitData<T>(Action<T, Type> callBack) where T : Attribute
    {
        var types = typeof(T).Assembly.GetExportedTypes();
        for (int i = 0; i < types.Length; i++)
        {
            var attrs = types[i].GetCustomAttributes(typeof(T), true);
            for (int a = 0; a < attrs.Length; a++)
                if (attrs[a] is T t) callBack(t, types[i]);
        }
    }
}
