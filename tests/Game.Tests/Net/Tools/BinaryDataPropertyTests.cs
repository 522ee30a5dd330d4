using CsCheck;
using Game.Tests.Hosting;
using QuorlaGame.Data;
using QuorlaGame.Net.Tools;

namespace Game.Tests.Net.Tools;

/// <summary>
/// The binary save writer over generated records and damaged files: a record comes back as it was
/// saved, and a file with any bytes at all after its header reads as a record or as nothing.
/// </summary>
public sealed class BinaryDataPropertyTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "snackstreet-binary-" + Guid.NewGuid().ToString("N"));
    readonly BinaryData _data = new();
    // The reader logs each damaged file: a host of its own keeps those lines from other tests' hosts.
    readonly GameHost _h = Hosts.Engine();

    public BinaryDataPropertyTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        Directory.Delete(_folder, true);
        _h.Dispose();
    }

    public enum Kind { A = 1, B = -2 }

    public sealed class Cell
    {
        public string? name;
        public int[]? counts;
    }

    public sealed class Record
    {
        public int i;
        public long l;
        public float f;
        public double d;
        public bool b;
        public string? text;
        public Kind k;
        public int? maybe;
        public List<string?>? list;
        public Dictionary<string, long>? map;
        public Cell? cell;
        public Cell?[]? cells;
        public string Label { get; set; } = "";
    }

    static readonly Gen<string> AnyText = Gen.Char.Array[0, 10].Select(a => new string(a));
    static readonly Gen<Cell> AnyCell = Gen.Select(AnyText.Null(), Gen.Int.Array[0, 4].Null(), (n, c) => new Cell { name = n, counts = c });

    static readonly Gen<Record> AnyRecord =
        Gen.Select(Gen.Int, Gen.Long, Gen.Float, Gen.Double, Gen.Bool, AnyText.Null(), Gen.Enum<Kind>(), Gen.Int.Nullable())
        .SelectMany(p => Gen.Select(AnyText.Null().List[0, 4].Null(),
            Gen.Select(AnyText, Gen.Long).List[0, 4].Select(ps => ps.DistinctBy(x => x.Item1).ToDictionary(x => x.Item1, x => x.Item2)).Null(),
            AnyCell.Null(), AnyCell.Null().Array[0, 3].Null(), AnyText,
            (list, map, cell, cells, label) => new Record
            {
                i = p.Item1, l = p.Item2, f = p.Item3, d = p.Item4, b = p.Item5, text = p.Item6, k = p.Item7, maybe = p.Item8,
                list = list, map = map, cell = cell, cells = cells, Label = label,
            }));

    string PathOf(string name) => Path.Combine(_folder, name);

    [Fact]
    public void A_saved_record_reads_back_equal()
    {
        AnyRecord.Sample(r =>
        {
            string path = PathOf("record.bin");
            _data.SaveData(path, r);
            var back = _data.ReadData<Record>(path)!;
            // Lone surrogate halves are kept by the writer's UTF-8 only as U+FFFD: compare through one encoding.
            Assert.Equal(JsonReaderUtil.DataToJson(Normalized(r)), JsonReaderUtil.DataToJson(Normalized(back)));
        }, iter: 1000, threads: 1, print: r => JsonReaderUtil.DataToJson(r));
    }

    /// <summary>The record with its texts as UTF-8 gives them back.</summary>
    static Record Normalized(Record r)
    {
        static string? N(string? s) => s == null ? null : System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(s));
        static Cell? C(Cell? c) => c == null ? null : new Cell { name = N(c.name), counts = c.counts };
        return new Record
        {
            i = r.i, l = r.l, f = r.f, d = r.d, b = r.b, text = N(r.text), k = r.k, maybe = r.maybe,
            list = r.list?.Select(N).ToList(), map = r.map?.ToDictionary(e => N(e.Key)!, e => e.Value),
            cell = C(r.cell), cells = r.cells?.Select(C).ToArray(), Label = N(r.Label)!,
        };
    }

    [Fact]
    public void A_damaged_file_reads_as_a_record_or_as_nothing()
    {
        string good = PathOf("good.bin");
        _data.SaveData(good, new Record { text = "零食", list = ["a", null], map = new() { ["k"] = 5 }, cell = new Cell { name = "c", counts = [1, 2] }, Label = "L" });
        byte[] saved = File.ReadAllBytes(good);
        var damage = Gen.Frequency(
            // Bytes of any kind after the header.
            (1, Gen.Byte.Array[0, 64].Select(b => (byte[])[.. "SSBD"u8, 1, .. b])),
            // The saved file with a few bytes changed, cut short or both.
            (2, Gen.Select(Gen.Int[0, saved.Length - 1].Array[1, 4], Gen.Byte.Array[4], Gen.Int[5, saved.Length], (at, to, length) =>
            {
                var bytes = (byte[])saved.Clone();
                for (int i = 0; i < at.Length; i++) bytes[Math.Max(5, at[i])] = to[i];
                return bytes[..length];
            })));
        damage.Sample(bytes =>
        {
            string path = PathOf("damaged.bin");
            File.WriteAllBytes(path, bytes);
            _ = _data.ReadData<Record>(path);
            _ = _data.ReadData<List<Dictionary<string, Cell>>>(path);
        }, iter: 2000, threads: 1);
    }
}
