/*
 * Boots the street and gathers the offending labels of all registered templates before asserting,
 * so one failure lists each path with its text.
 */
using Engine;
using Engine.UI;
using Game.Tests.Hosting;

namespace Game.Tests.UI;

/// <summary>The game's own texts call the street by its name.</summary>
public class StreetNameTests
{
    [Fact]
    public void No_template_calls_the_street_anything_but_its_name()
    {
        using var h = Hosts.Street();
        var wrong = new List<string>();
        foreach (var path in TemplateRegistry.Paths)
        {
            if (Resources.Load<GameObject>(path) is not { } template) continue;
            // Passing true includes labels on inactive objects, which a view may show later.
            foreach (var t in template.GetComponentsInChildren<Text>(true))
                if (t.text.Contains("小吃街", StringComparison.Ordinal)) wrong.Add(path + ": " + t.text);
        }
        Assert.Empty(wrong);
        // Shows that the scan had real paths to go through.
        Assert.Contains(TemplateRegistry.Paths, p => p.EndsWith("/ShareView", StringComparison.Ordinal));
    }
}
