/*
 * Writes a pop-up record to the log in two passes: reflection over its public instance fields,
 * then a row-by-row walk of the content and button lists through DumpRows. It only reads the
 * record.
 */
using System.Reflection;

namespace QuorlaGame;

public partial class PopUpData
{
    /// <summary>Dumps the record's public fields as info lines (development builds only).</summary>
    public static void GetPopUpDataFields(PopUpData data)
    {
        var type = data.GetType();
        DebugExtend.LogI(type.Name, "Name");
        // A new public field is picked up here without further change; the internal goOnAction and
        // the contentData property, whose backing field is private, stay out.
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        DebugExtend.LogI(fields.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), "fieldInfos:");
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            var value = f.GetValue(data);
            string text = ExtendUtil.ToSelfString(value);
            if (value == null || text.Length == 0)
            {
                DebugExtend.LogI("名字：" + f.Name + " 该值为空 *************", "");
                continue;
            }
            DebugExtend.LogI("", "");
            DebugExtend.LogI(f.Name, "名字：");
            DebugExtend.LogI(text, "值：");
            DebugExtend.LogI(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} 不为空，他的的值是：{1}", f.Name, text), "");
        }
        DumpRows(data.contentList, "contentList::type::  ", "contentList::content::  ");
        DumpRows(data.buttonList, "buttonList::type::  ", "buttonList::content::  ");
    }

    /// <summary>
    /// A null list logs nothing. A null row still takes its two lines, with null passed for type
    /// and content, so line pairs keep matching list positions.
    /// </summary>
    static void DumpRows(List<ServerData>? rows, string typeTag, string contentTag)
    {
        if (rows == null) return;
        for (int i = 0; i < rows.Count; i++)
        {
            DebugExtend.LogI(rows[i]?.type, typeTag);
            DebugExtend.LogI(rows[i]?.content, contentTag);
        }
    }
}
