/*
 * Walks the registered view templates and checks the face of their labels, the colour and stroke
 * of amounts, and the glyphs in the display font. TemplateLabels feeds the two broad tests, which
 * gather every offender through Where and report them in one failure. Each test creates the street
 * host before reading the static registry, resources or fonts.
 */
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Tests.Hosting;
using QuorlaGame.UI;

namespace Game.Tests.UI;

/// <summary>Titles, ribbons, buttons and amounts are drawn in the display face, and its font holds their texts.</summary>
public class DisplayFaceTests
{
    /// <summary>
    /// Runs lazily inside the caller's foreach, so the host must still be alive then. Paths that
    /// load no template are skipped, and inactive labels are included.
    /// </summary>
    static IEnumerable<(string Path, Text Label)> TemplateLabels()
    {
        foreach (var path in TemplateRegistry.Paths.Order(StringComparer.Ordinal))
        {
            if (Resources.Load<GameObject>(path) is not { } template) continue;
            foreach (var t in template.GetComponentsInChildren<Text>(true)) yield return (path, t);
        }
    }

    static string Where(string path, Text t)
    {
        var names = new List<string>();
        for (var n = t.transform; n != null; n = n.parent) names.Insert(0, n.gameObject.name);
        return path + ": " + string.Join("/", names) + " \"" + t.text + "\"";
    }

    /// <summary>
    /// A missing parent, image, sprite or name gives false rather than an error.
    /// </summary>
    static bool OnSprite(Text t, Func<string, bool> sprite) =>
        t.transform.parent?.gameObject.GetComponent<Image>()?.sprite?.name is { } name && sprite(name);

    [Fact]
    public void Ribbon_titles_and_button_labels_are_in_the_display_face()
    {
        using var h = Hosts.Street();
        var body = new List<string>();
        int checkedLabels = 0;
        foreach (var (path, t) in TemplateLabels())
        {
            bool ribbon = OnSprite(t, n => n == "panel_title_ribbon");
            bool button = t.transform.parent?.gameObject.GetComponent<Button>() != null
                && OnSprite(t, n => n.StartsWith("btn_", StringComparison.Ordinal) && n != "btn_close" && n != "btn_plus");
            // Skips a label that is neither kind, or whose own object is switched off; an inactive
            // parent does not exclude it.
            if (!ribbon && !button || !t.gameObject.activeSelf) continue;
            checkedLabels++;
            if (t.face != TextFace.Display) body.Add(Where(path, t));
        }
        Assert.True(body.Count == 0, "in the body face:\n" + string.Join("\n", body));
        // Keeps the test from passing because the search matched next to nothing.
        Assert.True(checkedLabels > 30, $"only {checkedLabels} ribbon and button labels found");
    }

    [Theory]
    [InlineData("UI/BASE_UI/GameView", "redTex")]
    [InlineData("UI/BASE_UI/TiXIanView", "MoneyTx")]
    [InlineData("UI/BASE_UI/TiXIanView", "RedTx")]
    [InlineData("UI/BASE_UI/PiggyBankView", null)]
    public void Amounts_are_gold_with_a_dark_stroke_in_the_display_face(string view, string? name)
    {
        using var h = Hosts.Street();
        // Only the last segment counts: "UI/BASE_UI/GameView" finds the path ending in "/GameView"
        // in whatever folder. Single fails on none or several.
        var path = TemplateRegistry.Paths.Single(p => p.EndsWith("/" + view.Split('/')[^1], StringComparison.Ordinal));
        var template = Resources.Load<GameObject>(path)!;
        var amounts = template.GetComponentsInChildren<Text>(true)
            .Where(t => t.color == UiKit.AmountGold && (name == null || t.gameObject.name == name)).ToList();
        // The loop below would pass on an empty list.
        Assert.NotEmpty(amounts);
        foreach (var t in amounts)
        {
            Assert.Equal(TextFace.Display, t.face);
            var stroke = t.gameObject.GetComponent<Outline>();
            Assert.NotNull(stroke);
            Assert.Equal(UiKit.AmountStroke, stroke.effectColor);
            Assert.True(stroke.effectDistance.X >= 2, "the stroke is too thin to carry gold on a light ground");
        }
    }

    [Fact]
    public void The_display_font_holds_every_character_of_the_display_labels()
    {
        using var h = Hosts.Street();
        var fonts = TextFonts.Default!;
        var lacking = new SortedSet<char>();
        var labels = new List<string>();
        foreach (var (path, t) in TemplateLabels())
        {
            if (t.face != TextFace.Display) continue;
            // Display glyphs are looked up at the character code plus DisplayFace.Offset. Add
            // returns false for a repeat, so each lacking character is reported once, with the
            // first label using it.
            foreach (char ch in t.text)
                if (!char.IsWhiteSpace(ch) && !fonts.HasGlyph(DisplayFace.Offset + ch) && lacking.Add(ch)) labels.Add(Where(path, t));
        }
        // The asset tool cuts the display font to the game's characters: a text added since needs its rebuild.
        Assert.True(lacking.Count == 0, $"not in the display font (run tools/AssetBuilder): {string.Concat(lacking)}\n" + string.Join("\n", labels));
        // Checked apart from the labels, so these two are required even if no template text
        // contains them.
        Assert.True(fonts.HasGlyph(DisplayFace.Offset + '元') && fonts.HasGlyph(DisplayFace.Offset + '9'));
    }
}
