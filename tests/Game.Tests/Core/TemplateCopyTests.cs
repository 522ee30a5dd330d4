using System.Collections;
using System.Reflection;
using System.Text;
using Engine;
using Game.Tests.Hosting;

namespace Game.Tests.Core;

/// <summary>
/// Copies of the game's templates own what they change: every template is built once for the whole
/// process and copied by every host, so a list, table, buffer or mesh builder that two copies shared
/// would be written by two game threads at once.
/// </summary>
public class TemplateCopyTests
{
    // Objects copies share on purpose: read-only data and the process's fonts and shaders.
    static readonly Type[] SharedOnPurpose =
    [
        typeof(Type), typeof(Engine.Text.IFontMetrics), typeof(Engine.Skeleton.SkeletonData),
    ];

    [Fact]
    public void Two_copies_of_any_template_share_no_collection_builder_or_event_with_each_other_or_the_template()
    {
        using var h = Hosts.Ui();
        var shelf = new GameObject("shelf");
        shelf.SetActive(false); // copies under it stay asleep: what is compared is what Instantiate gives
        var shared = new List<string>();
        int compared = 0;
        foreach (var path in TemplateRegistry.Paths.Order(StringComparer.Ordinal))
        {
            if (Resources.Load<GameObject>(path) is not { } template) continue;
            var a = EngineObject.Instantiate(template, shelf.transform);
            var b = EngineObject.Instantiate(template, shelf.transform);
            var originals = template.GetComponentsInChildren<Component>(true);
            var first = a.GetComponentsInChildren<Component>(true);
            var second = b.GetComponentsInChildren<Component>(true);
            Assert.Equal(originals.Length, first.Length);
            for (int i = 0; i < first.Length; i++)
                foreach (var f in Fields(first[i].GetType()))
                {
                    var va = f.GetValue(first[i]);
                    if (!IsOwnState(va)) continue;
                    compared++;
                    if (ReferenceEquals(va, f.GetValue(second[i])) || ReferenceEquals(va, f.GetValue(originals[i])))
                        shared.Add($"{path}: {first[i].GetType().Name}.{f.Name} ({va!.GetType().Name})");
                }
            EngineObject.Destroy(a);
            EngineObject.Destroy(b);
        }
        Assert.True(shared.Count == 0, "shared by copies:\n" + string.Join("\n", shared.Distinct()));
        Assert.True(compared > 1000, $"only {compared} fields compared");
    }

    static IEnumerable<FieldInfo> Fields(Type t)
    {
        for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType) yield return f;
    }

    /// <summary>A value that belongs to the component holding it: not an engine object (remapped or an asset), text, a callback or data shared on purpose.</summary>
    static bool IsOwnState(object? v) => v switch
    {
        null or string or Delegate or EngineObject => false,
        Array { Length: 0 } => false,
        _ when Array.Exists(SharedOnPurpose, s => s.IsInstanceOfType(v)) => false,
        _ => v is IEnumerable or StringBuilder || v.GetType().Assembly == typeof(Component).Assembly || v.GetType().Assembly == typeof(QuorlaGame.GameBoot).Assembly,
    };
}
