/*
 * Checks the order in which BatchOrder replays a draw list when it gathers draws of one texture
 * into fewer batches. Record turns a short script into a DrawList and numbers its draws by letter,
 * Build works out the pieces, and Steps turns those back into labels, so that a whole order
 * compares as one string. Draws may move only where the picture stays the same: not past an
 * overlapping draw of another texture, nor across a clip or stencil command. Bounds can be
 * computed up front or on demand, and both ways must agree.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// The replay order that merges draws by texture: small draw lists of labelled quads (the label's
/// letter is the texture, "T" a text run, "|" a clip or stencil command) and the order they come out in.
/// </summary>
public class BatchOrderTests
{
    /// <summary>
    /// The textures are shared by all the tests, so two draws with the same letter refer to the
    /// same texture object.
    /// </summary>
    static readonly Texture2D A = new(4, 4) { name = "A" }, B = new(4, 4) { name = "B" }, C = new(4, 4) { name = "C" };

    /// <summary>Records the steps of <paramref name="script"/>: "A 0 0 50 50" is a quad of A, "T 0 0 80" a text run 80 wide ("T 0 0 ?": width unknown), "push", "pop", "write", "test", "end".</summary>
    static (DrawList List, List<string> QuadLabels) Record(string script)
    {
        var list = new DrawList();
        var labels = new List<string>();
        var counts = new Dictionary<string, int>();
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var w = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (w[0])
            {
                case "push": list.PushClip(new Rect(0, 0, 500, 500)); continue;
                case "pop": list.PopClip(); continue;
                case "write": list.BeginStencilWrite(); continue;
                case "test": list.BeginStencilTest(); continue;
                case "end": list.EndStencil(); continue;
            }
            float x = float.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture), y = float.Parse(w[2], System.Globalization.CultureInfo.InvariantCulture);
            // Numbers run separately for each letter in the order recorded: the script A, B, A
            // gives A1, B1, A2, so a replayed string shows which draw moved.
            counts[w[0]] = counts.GetValueOrDefault(w[0]) + 1;
            string label = w[0] + counts[w[0]];
            if (w[0] == "T")
            {
                float width = w[3] == "?" ? float.NaN : float.Parse(w[3], System.Globalization.CultureInfo.InvariantCulture);
                list.AddText(label, 20, Matrix3x2.CreateTranslation(x, y), 0xFFFFFFFF, bold: false, italic: false, width: width);
                continue;
            }
            float x1 = x + float.Parse(w[3], System.Globalization.CultureInfo.InvariantCulture), y1 = y + float.Parse(w[4], System.Globalization.CultureInfo.InvariantCulture);
            // Another letter, such as the F used below, gets no texture and is recorded as a plain
            // fill.
            var tex = w[0] switch { "A" => A, "B" => B, "C" => C, _ => null };
            list.AddQuad(tex, new Vertex(new(x, y), default, 0xFFFFFFFF), new Vertex(new(x1, y), default, 0xFFFFFFFF),
                new Vertex(new(x1, y1), default, 0xFFFFFFFF), new Vertex(new(x, y1), default, 0xFFFFFFFF));
            // Only quads enter this list, so a quad's place in it equals its place among the
            // recorded indices, six to a quad. Text runs must stay out, since they carry their
            // label in the command itself.
            labels.Add(label);
        }
        return (list, labels);
    }

    /// <summary>
    /// Passing A as the page for text or fills tells the order that those draws use A's texture and
    /// may join its batches.
    /// </summary>
    static string Replay(string script, bool textOnA = false, bool fillOnA = false, bool reorder = true, bool boundsOnDemand = true)
    {
        var (list, quads) = Record(script);
        var order = new BatchOrder { BoundsOnDemand = boundsOnDemand };
        order.Build(list, fillOnA ? A : null, textOnA ? A : null, reorder);
        return Steps(order, list, quads);
    }

    static string Steps(BatchOrder order, DrawList list, List<string> quads)
    {
        var cmds = list.Commands;
        var steps = new List<string>();
        // A piece can cover just part of a command, so its own index range is walked, not the
        // command's. A piece starting at index 12 with 12 indices gives the quads at places 2 and
        // 3.
        foreach (var p in order.Pieces)
        {
            ref readonly var c = ref cmds[p.Command];
            if (c.Kind == DrawCommandKind.Triangles)
                for (int i = p.IndexStart; i < p.IndexStart + p.IndexCount; i += 6) steps.Add(quads[i / 6]);
            else if (c.Kind == DrawCommandKind.Text) steps.Add(c.Text!);
            else steps.Add("|");
        }
        return string.Join(" ", steps);
    }

    /// <summary>
    /// In the first case A2 spans x 200 to 250 and B1 100 to 150, so A2 can pass B1 and join A1. In
    /// the case about a text run's box, size 20 adds 10 to the width of 100, so the box reaches x =
    /// 110 and meets the quad that starts at 105, which therefore stays behind the text.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "draws apart from the other texture join its first batch", "A 0 0 50 50; B 100 0 50 50; A 200 0 50 50", "A1 A2 B1" },
        { "a draw over another texture stays after it", "A 0 0 50 50; B 20 20 50 50; A 40 40 50 50", "A1 B1 A2" },
        { "edges that touch count as overlapping", "A 0 0 50 50; B 50 0 50 50; A 100 0 50 50", "A1 B1 A2" },
        { "overlapping draws of one texture keep their order in the batch", "A 0 0 50 50; B 300 0 50 50; A 10 10 50 50; A 20 20 50 50", "A1 A2 A3 B1" },
        { "a draw moves back only past what it does not overlap", "A 0 0 50 50; B 100 0 50 50; A 100 0 50 50; B 300 0 50 50", "A1 B1 B2 A2" },
        { "nothing moves across a clip", "A 0 0 50 50; push; B 100 0 50 50; A 200 0 50 50; pop; A 300 0 50 50", "A1 | B1 A2 | A3" },
        { "inside a clip draws still merge", "push; A 0 0 50 50; B 100 0 50 50; A 200 0 50 50; pop", "| A1 A2 B1 |" },
        { "nothing moves across a stencil mask's commands", "A 0 0 50 50; write; A 100 0 50 50; test; B 200 0 50 50; A 300 0 50 50; end; B 400 0 50 50", "A1 | A2 | B1 A3 | B2" },
        { "a text run of unknown width overlaps everything", "A 0 0 50 50; T 500 500 ?; A 200 0 50 50", "A1 T1 A2" },
        { "a text run's box reaches half its size past its width", "A 0 0 50 50; T 0 100 100; A 105 100 20 20", "A1 T1 A2" },
        { "a text run apart from the sprites joins them", "A 0 0 50 50; B 0 200 50 50; T 0 100 100; A 300 300 50 50", "A1 A2 B1 T1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void draws_merge_by_texture_where_nothing_of_another_texture_lies_between(string what, string script, string expected)
    {
        Assert.True(expected == Replay(script), $"{what}: expected {expected}, got {Replay(script)}");
        Assert.True(expected == Replay(script, boundsOnDemand: false), $"{what}, every bound up front: expected {expected}, got {Replay(script, boundsOnDemand: false)}");
    }

    /// <summary>A random script over three textures, fills, text runs (some of unknown width), clips and masks.</summary>
    static string RandomScript(Random rng, int steps)
    {
        // The count of open clips keeps a pop from coming without its push, though clips may still
        // be open at the end. With none open, a roll of 4 to 7 falls through to a stencil step.
        var parts = new List<string>();
        int clips = 0;
        for (int i = 0; i < steps; i++)
        {
            int r = rng.Next(100);
            if (r < 4) { parts.Add("push"); clips++; }
            else if (r < 8 && clips > 0) { parts.Add("pop"); clips--; }
            else if (r < 10) parts.Add(rng.Next(3) switch { 0 => "write", 1 => "test", _ => "end" });
            else if (r < 22) parts.Add($"T {rng.Next(0, 900)} {rng.Next(0, 900)} {(rng.Next(6) == 0 ? "?" : rng.Next(10, 300).ToString(System.Globalization.CultureInfo.InvariantCulture))}");
            else
            {
                // The weights favour A and B, with 4 and 3 chances in 10, so that draws of a
                // repeated texture often have something to merge with.
                string tex = rng.Next(10) switch { < 4 => "A", < 7 => "B", < 9 => "F", _ => "C" };
                parts.Add($"{tex} {rng.Next(0, 1000)} {rng.Next(0, 1000)} {rng.Next(1, 120)} {rng.Next(1, 120)}");
            }
        }
        return string.Join(";", parts);
    }

    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 200)]
    [InlineData(3, 600)]
    public void bounds_worked_out_on_demand_give_the_order_every_bound_up_front_gives(int seed, int steps)
    {
        // A fixed seed gives the same scripts on each run, so a failure can be repeated; the
        // rounds go on drawing from one generator and so differ from each other.
        var rng = new Random(seed);
        for (int round = 0; round < 30; round++)
        {
            string script = RandomScript(rng, steps);
            foreach (var (text, fill) in new[] { (false, false), (true, false), (true, true) })
            {
                // The order with every bound up front serves as the reference. Both calls record
                // the script afresh, so neither can see what the other left behind.
                string eager = Replay(script, text, fill, boundsOnDemand: false), lazy = Replay(script, text, fill);
                Assert.True(eager == lazy, $"seed {seed}, round {round}, text on A {text}, fill on A {fill}: {script}\nup front: {eager}\non demand: {lazy}");
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void an_order_built_again_follows_the_draws_that_moved(bool boundsOnDemand)
    {
        // One order reused frame to frame, as the renderer does: B moves onto the second A and back off.
        var order = new BatchOrder { BoundsOnDemand = boundsOnDemand };
        // The list is new for each frame but the order object is kept, so bounds or pieces left
        // from the frame before would show up as a wrong string.
        string Frame(string script)
        {
            var (list, quads) = Record(script);
            order.Build(list, null, null);
            return Steps(order, list, quads);
        }
        Assert.Equal("A1 A2 B1", Frame("A 0 0 50 50; B 100 0 50 50; A 200 0 50 50"));
        // B now spans x 180 to 230 and overlaps the second A at 200 to 250, so that A has to stay
        // after it.
        Assert.Equal("A1 B1 A2", Frame("A 0 0 50 50; B 180 0 50 50; A 200 0 50 50"));
        Assert.Equal("A1 A2 B1", Frame("A 0 0 50 50; B 100 0 50 50; A 200 0 50 50"));
        // The first A grows under B: the second A still joins it, past B only if nothing of B lies over it.
        Assert.Equal("A1 B1 A2", Frame("A 0 0 50 50; B 100 0 50 50; A 120 0 50 50"));
        // B has shrunk to x 100 to 110 and y 0 to 10, while the second A starts at x 120 and y 20;
        // they no longer meet, so it can move ahead.
        Assert.Equal("A1 A2 B1", Frame("A 0 0 50 50; B 100 0 10 10; A 120 20 50 50"));
    }

    [Fact]
    public void text_and_fills_join_the_sprites_only_when_they_share_their_page()
    {
        const string script = "A 0 0 50 50; B 0 200 50 50; T 0 100 100; F 300 300 50 50; A 400 0 50 50";
        Assert.Equal("A1 A2 B1 T1 F1", Replay(script));
        // No two of these draws overlap, so once text and fill count as A's texture they join the
        // first batch along with A2, and B comes last.
        Assert.Equal("A1 T1 F1 A2 B1", Replay(script, textOnA: true, fillOnA: true));
        // With reordering off the draws come out as recorded, even though nothing stands in their
        // way.
        Assert.Equal("A1 B1 T1 F1 A2", Replay(script, reorder: false));
    }

    [Fact]
    public void a_long_command_is_looked_at_in_pieces_and_drawn_whole_when_nothing_moves()
    {
        // One command of 40 quads of A in a row (two pieces), a quad of B over the last one, then A again apart.
        var parts = Enumerable.Range(0, 40).Select(i => $"A {i * 10} 0 8 8").ToList();
        // The last quad of the row spans x 390 to 398 and this one 395 to 403, so B must stay
        // after the row.
        parts.Add("B 395 0 8 8");
        parts.Add("A 0 100 8 8");
        var result = Replay(string.Join(";", parts)).Split(' ');
        // The quad at y = 100 is clear of B, so it joins the row's batch as A41 and B1 ends up
        // last.
        Assert.Equal(Enumerable.Range(1, 40).Select(i => "A" + i).Append("A41").Append("B1"), result);

        // The string shows only the order of the quads, so the order is built again here to count
        // the pieces themselves.
        var (list, _) = Record(string.Join(";", parts));
        var order = new BatchOrder();
        order.Build(list, null, null);
        Assert.Equal(3, order.Pieces.Length); // the long command's pieces joined again, then A41, then B1
    }
}
