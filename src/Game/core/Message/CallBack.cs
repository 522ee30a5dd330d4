// The program's own general callback types (no behaviour of their own).
public delegate void CallBack();
/// <summary>
/// The in parameters are contravariant: a CallBack&lt;object&gt; can be assigned to a
/// CallBack&lt;string&gt;, though not to a CallBack&lt;int&gt;.
/// </summary>
public delegate void CallBack<in T1>(T1 arg1);
public delegate void CallBack<in T1, in T2>(T1 arg1, T2 arg2);
public delegate void CallBack<in T1, in T2, in T3>(T1 arg1, T2 arg2, T3 arg3);
public delegate void CallBack<in T1, in T2, in T3, in T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4);
/// <summary>
/// The out result is covariant for reference types, so a CallBackR&lt;string&gt; can serve as a
/// CallBackR&lt;object&gt;.
/// </summary>
public delegate R CallBackR<out R>();
public delegate R CallBackR<in T1, out R>(T1 arg1);
public delegate R CallBackR<in T1, in T2, out R>(T1 arg1, T2 arg2);
public delegate R CallBackR<in T1, in T2, in T3, out R>(T1 arg1, T2 arg2, T3 arg3);
public delegate R CallBackR<in T1, in T2, in T3, in T4, out R>(T1 arg1, T2 arg2, T3 arg3, T4 arg4);
