/*
 * Dumps an object to the log by reflection: fields first, then properties, each value turned into
 * text by ToSelfString and written through DebugExtend.LogI under one tag. Members are looked up
 * on the compile-time type T, so an object passed as its base type shows none of the members its
 * own class adds.
 */
using System.Globalization;
using System.Reflection;
using QuorlaGame;
using QuorlaGame.Data;

public static partial class ExtendUtil
{
    const string LogObjectTag = "Log Object::  ";

    /// <summary>
    /// In Debug builds, logs each public field and each readable public property of
    /// <typeparamref name="T"/> with its value; other development types log nothing.
    /// </summary>
    public static void LogObJ<T>(T obj)
    {
        if (Global.DevolopType != DevelopType.Debug || obj == null) return;
        foreach (var f in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
        {
            DebugExtend.LogI(string.Format(CultureInfo.InvariantCulture, "FieldName:{0} ***  FieldValue:{1}", f.Name, ToSelfString(f.GetValue(obj))), LogObjectTag);
        }
        foreach (var p in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
        {
            // CanRead is also true for a non-public getter, so GetGetMethod, which returns public
            // ones, decides; indexers are skipped because they need arguments.
            if (!p.CanRead || p.GetIndexParameters().Length > 0 || p.GetGetMethod() == null) continue;
            string value;
            try { value = ToSelfString(p.GetValue(obj)); }
            catch (TargetInvocationException e) { value = e.InnerException?.Message ?? e.Message; }
            DebugExtend.LogI(string.Format(CultureInfo.InvariantCulture, "PropertyName:{0} ***  PropertyValue:{1}", p.Name, value), LogObjectTag);
        }
    }
}
