using System.Text.Json;

namespace Engine.Skeleton;

/// <summary>
/// Reads the skeleton file format (docs/skeleton-format.md). Bad input never throws out of Read or
/// <see cref="Resources"/>: structural faults (unknown parents, bones out of order, malformed JSON)
/// log an error and give null (through Resources, one line naming the path); faults
/// that only lose a picture (a region missing from the atlas) log an error and keep the rest.
/// </summary>
public static class SkeletonJson
{
    /// <summary>The newest format version this reader understands.</summary>
    public const int SupportedVersion = 1;

    /// <summary>The extension of skeleton files under the resource folder.</summary>
    public const string Extension = ".skel.json";

    /// <summary>
    /// Loads "Resources/&lt;path&gt;.skel.json" for <see cref="Resources"/>, or null when there is no
    /// such file. A malformed file throws (<see cref="FormatException"/> or <see cref="JsonException"/>);
    /// <see cref="Resources.Load{T}"/> reports it once with the path and loads nothing.
    /// </summary>
    public static SkeletonData? ReadResource(string path)
    {
        var file = Path.Combine(Resources.Root, path + Extension);
        if (!File.Exists(file)) return null;
        return Parse(File.ReadAllBytes(file), Path.GetFileName(path), static atlas => Resources.Load<SpriteAtlas>(atlas));
    }

    /// <summary>Parses a skeleton file; <paramref name="loadAtlas"/> resolves the atlas path it names (null: no sprites).</summary>
    public static SkeletonData? Read(ReadOnlySpan<byte> utf8, string name, Func<string, SpriteAtlas?>? loadAtlas)
    {
        try { return Parse(utf8, name, loadAtlas); }
        catch (JsonException e)
        {
            Debug.LogError($"Skeleton '{name}' is not valid JSON: {e.Message}");
            return null;
        }
        catch (FormatException e)
        {
            Debug.LogError($"Skeleton '{name}': {e.Message}");
            return null;
        }
    }

    static SkeletonData Parse(ReadOnlySpan<byte> utf8, string name, Func<string, SpriteAtlas?>? loadAtlas)
    {
        if (utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF) utf8 = utf8[3..];
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        using var doc = JsonDocument.ParseValue(ref reader);
        return new Parser(name, loadAtlas).Parse(doc.RootElement);
    }

    public static SkeletonData? Read(string json, string name, Func<string, SpriteAtlas?>? loadAtlas) =>
        Read(System.Text.Encoding.UTF8.GetBytes(json), name, loadAtlas);

    /// <summary>A structural fault: the message names the place in the file.</summary>
    sealed class SkeletonFormatException(string message) : FormatException(message);

    sealed class Parser(string name, Func<string, SpriteAtlas?>? loadAtlas)
    {
        readonly List<BoneData> _bones = new();
        readonly List<SlotData> _slots = new();
        readonly List<EventData> _events = new();
        SpriteAtlas? _atlas;

        public SkeletonData Parse(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Fault("the file must hold one object");
            float version = Num(root, "version", 1f, "skeleton");
            if (version > SupportedVersion) throw Fault($"format version {version} is newer than this runtime reads ({SupportedVersion})");
            string? atlasPath = OptString(root, "atlas", "skeleton");
            if (atlasPath != null && loadAtlas != null)
            {
                _atlas = loadAtlas(atlasPath);
                if (_atlas == null) Debug.LogError($"Skeleton '{name}': atlas '{atlasPath}' was not found; it will draw nothing");
            }
            float defaultMix = Math.Max(0f, Num(root, "defaultMix", 0f, "skeleton"));
            ReadBones(Req(root, "bones", JsonValueKind.Array, "skeleton"));
            if (root.TryGetProperty("slots", out var slots)) ReadSlots(Expect(slots, JsonValueKind.Array, "slots"));
            var skins = root.TryGetProperty("skins", out var sk) ? ReadSkins(Expect(sk, JsonValueKind.Object, "skins")) : [];
            if (root.TryGetProperty("skinBones", out var sb)) ReadSkinBones(Expect(sb, JsonValueKind.Object, "skinBones"), skins);
            if (root.TryGetProperty("events", out var ev)) ReadEvents(Expect(ev, JsonValueKind.Object, "events"));
            var animations = root.TryGetProperty("animations", out var an) ? ReadAnimations(Expect(an, JsonValueKind.Object, "animations")) : [];
            return new SkeletonData(name, atlasPath, _atlas, _bones.ToArray(), _slots.ToArray(), skins, _events.ToArray(), animations, defaultMix);
        }

        void ReadBones(JsonElement arr)
        {
            foreach (var b in arr.EnumerateArray())
            {
                string where = $"bones[{_bones.Count}]";
                Expect(b, JsonValueKind.Object, where);
                string boneName = ReqString(b, "name", where);
                if (FindBone(boneName) != null) throw Fault($"{where}: bone '{boneName}' is declared twice");
                string? parentName = OptString(b, "parent", where);
                BoneData? parent = null;
                if (parentName != null)
                {
                    parent = FindBone(parentName) ?? throw Fault($"{where}: parent '{parentName}' of '{boneName}' must be declared before it");
                }
                else if (_bones.Count > 0) throw Fault($"{where}: only the first bone may have no parent ('{boneName}')");
                var bone = new BoneData(_bones.Count, boneName, parent)
                {
                    X = Num(b, "x", 0f, where),
                    Y = Num(b, "y", 0f, where),
                    Rotation = Num(b, "rotation", 0f, where),
                    ScaleX = Num(b, "scaleX", 1f, where),
                    ScaleY = Num(b, "scaleY", 1f, where),
                };
                _bones.Add(bone);
            }
            if (_bones.Count == 0) throw Fault("a skeleton needs at least one bone");
        }

        void ReadSlots(JsonElement arr)
        {
            foreach (var s in arr.EnumerateArray())
            {
                string where = $"slots[{_slots.Count}]";
                Expect(s, JsonValueKind.Object, where);
                string slotName = ReqString(s, "name", where);
                if (FindSlot(slotName) != null) throw Fault($"{where}: slot '{slotName}' is declared twice");
                string boneName = ReqString(s, "bone", where);
                var bone = FindBone(boneName) ?? throw Fault($"{where}: slot '{slotName}' names unknown bone '{boneName}'");
                var slot = new SlotData(_slots.Count, slotName, bone)
                {
                    AttachmentName = OptString(s, "attachment", where),
                    Color = ColorOf(s, "color", Color.white, where),
                };
                _slots.Add(slot);
            }
        }

        Skin[] ReadSkins(JsonElement obj)
        {
            var list = new List<Skin>();
            foreach (var skinProp in obj.EnumerateObject())
            {
                var skin = new Skin(skinProp.Name);
                string where = $"skins.{skinProp.Name}";
                foreach (var slotProp in Expect(skinProp.Value, JsonValueKind.Object, where).EnumerateObject())
                {
                    string slotWhere = where + "." + slotProp.Name;
                    var slot = FindSlot(slotProp.Name) ?? throw Fault($"{slotWhere}: unknown slot");
                    foreach (var att in Expect(slotProp.Value, JsonValueKind.Object, slotWhere).EnumerateObject())
                    {
                        string aw = slotWhere + "." + att.Name;
                        var a = Expect(att.Value, JsonValueKind.Object, aw);
                        string region = OptString(a, "region", aw) ?? att.Name;
                        Sprite? sprite = null;
                        if (_atlas != null)
                        {
                            sprite = _atlas.GetSprite(region);
                            if (sprite == null) Debug.LogError($"Skeleton '{name}' {aw}: region '{region}' is not in atlas '{_atlas.name}'");
                        }
                        var attachment = new RegionAttachment(att.Name, region);
                        float? w = a.TryGetProperty("width", out _) ? Num(a, "width", 0f, aw) : null;
                        float? h = a.TryGetProperty("height", out _) ? Num(a, "height", 0f, aw) : null;
                        attachment.Set(Num(a, "x", 0f, aw), Num(a, "y", 0f, aw), Num(a, "rotation", 0f, aw),
                            Num(a, "scaleX", 1f, aw), Num(a, "scaleY", 1f, aw), w, h, sprite);
                        skin.SetAttachment(slot.Index, attachment);
                    }
                }
                if (FindSkin(list, skin.Name) != null) throw Fault($"{where}: skin declared twice");
                list.Add(skin);
            }
            return list.ToArray();
        }

        void ReadSkinBones(JsonElement obj, Skin[] skins)
        {
            foreach (var skinProp in obj.EnumerateObject())
            {
                string where = "skinBones." + skinProp.Name;
                var skin = FindSkin(skins, skinProp.Name) ?? throw Fault($"{where}: unknown skin");
                foreach (var bp in Expect(skinProp.Value, JsonValueKind.Object, where).EnumerateObject())
                {
                    string bw = where + "." + bp.Name;
                    var bone = FindBone(bp.Name) ?? throw Fault($"{bw}: unknown bone");
                    var v = Expect(bp.Value, JsonValueKind.Object, bw);
                    skin.SetBonePose(bone.Index, new BonePose(Num(v, "x", bone.X, bw), Num(v, "y", bone.Y, bw),
                        Num(v, "rotation", bone.Rotation, bw), Num(v, "scaleX", bone.ScaleX, bw), Num(v, "scaleY", bone.ScaleY, bw)));
                }
            }
        }

        static Skin? FindSkin(IReadOnlyList<Skin> list, string n)
        {
            foreach (var s in list) if (s.Name == n) return s;
            return null;
        }

        void ReadEvents(JsonElement obj)
        {
            foreach (var e in obj.EnumerateObject())
            {
                string where = "events." + e.Name;
                var v = Expect(e.Value, JsonValueKind.Object, where);
                _events.Add(new EventData(e.Name)
                {
                    Int = (int)Num(v, "int", 0f, where),
                    Float = Num(v, "float", 0f, where),
                    String = OptString(v, "string", where),
                });
            }
        }

        Animation[] ReadAnimations(JsonElement obj)
        {
            var list = new List<Animation>();
            foreach (var anim in obj.EnumerateObject())
            {
                string where = "animations." + anim.Name;
                var a = Expect(anim.Value, JsonValueKind.Object, where);
                var timelines = new List<Timeline>();
                float end = 0f;
                ReadTimelineGroup(a, bones: true, where, timelines, ref end);
                ReadTimelineGroup(a, bones: false, where, timelines, ref end);
                EventTimeline? events = null;
                if (a.TryGetProperty("events", out var evs))
                {
                    var arr = Expect(evs, JsonValueKind.Array, where + ".events");
                    var keys = new List<SkeletonEvent>();
                    foreach (var e in arr.EnumerateArray())
                    {
                        string ew = $"{where}.events[{keys.Count}]";
                        Expect(e, JsonValueKind.Object, ew);
                        string evName = ReqString(e, "name", ew);
                        var data = FindEvent(evName) ?? throw Fault($"{ew}: event '{evName}' is not declared under \"events\"");
                        float t = Time(e, ew);
                        keys.Add(new SkeletonEvent(data, t, (int)Num(e, "int", data.Int, ew), Num(e, "float", data.Float, ew),
                            e.TryGetProperty("string", out _) ? OptString(e, "string", ew) : data.String));
                        end = Math.Max(end, t);
                    }
                    if (keys.Count > 0) events = new EventTimeline(keys.ToArray());
                }
                float duration = a.TryGetProperty("duration", out _) ? Num(a, "duration", 0f, where) : end;
                if (duration < 0f) throw Fault($"{where}: negative duration");
                foreach (var other in list) if (other.Name == anim.Name) throw Fault($"{where}: animation declared twice");
                list.Add(new Animation(anim.Name, duration, timelines.ToArray(), events));
            }
            return list.ToArray();
        }

        /// <summary>
        /// Reads the "bones" or "slots" group of an animation: per bone (or slot) an object of
        /// timelines by kind, each an array of keys. Empty arrays add no timeline.
        /// </summary>
        void ReadTimelineGroup(JsonElement anim, bool bones, string where, List<Timeline> timelines, ref float end)
        {
            string group = bones ? "bones" : "slots";
            if (!anim.TryGetProperty(group, out var owners)) return;
            string gw = where + "." + group;
            foreach (var op in Expect(owners, JsonValueKind.Object, gw).EnumerateObject())
            {
                string ow = gw + "." + op.Name;
                int index = bones
                    ? (FindBone(op.Name) ?? throw Fault($"{ow}: unknown bone")).Index
                    : (FindSlot(op.Name) ?? throw Fault($"{ow}: unknown slot")).Index;
                foreach (var tp in Expect(op.Value, JsonValueKind.Object, ow).EnumerateObject())
                {
                    string tw = ow + "." + tp.Name;
                    var keys = Expect(tp.Value, JsonValueKind.Array, tw);
                    int n = keys.GetArrayLength();
                    if (n == 0) continue;
                    var tl = bones ? BoneTimeline(tp.Name, keys, n, index, tw) : SlotTimeline(tp.Name, keys, n, index, tw);
                    end = Math.Max(end, tl.EndTime);
                    timelines.Add(tl);
                }
            }
        }

        Timeline BoneTimeline(string kind, JsonElement keys, int n, int bone, string where) => kind switch
        {
            "rotate" => ReadRotate(keys, new RotateTimeline(n, bone), where),
            "translate" => ReadXY(keys, new TranslateTimeline(n, bone), 0f, where),
            "scale" => ReadXY(keys, new ScaleTimeline(n, bone), 1f, where),
            _ => throw Fault($"{where}: unknown bone timeline (rotate, translate or scale)"),
        };

        Timeline SlotTimeline(string kind, JsonElement keys, int n, int slot, string where) => kind switch
        {
            "attachment" => ReadAttachments(keys, new AttachmentTimeline(n, slot), where),
            "color" => ReadColors(keys, new ColorTimeline(n, slot), where),
            _ => throw Fault($"{where}: unknown slot timeline (attachment or color)"),
        };

        /// <summary>One key of a timeline array, already checked to be an object in time order.</summary>
        readonly record struct Key(JsonElement Value, int Index, float Time, string Where);

        /// <summary>
        /// The keys of a timeline array in order. Each key is checked as it is reached, so a fault
        /// names the first bad key just as a plain loop would.
        /// </summary>
        IEnumerable<Key> Keys(JsonElement keys, string where)
        {
            int i = 0;
            float last = float.NegativeInfinity;
            foreach (var k in keys.EnumerateArray())
            {
                string kw = $"{where}[{i}]";
                Expect(k, JsonValueKind.Object, kw);
                float t = KeyTime(k, ref last, kw);
                yield return new Key(k, i++, t, kw);
            }
        }

        RotateTimeline ReadRotate(JsonElement keys, RotateTimeline tl, string where)
        {
            foreach (var k in Keys(keys, where))
            {
                var (curve, c1, c2, c3, c4) = Curve(k.Value, k.Where);
                tl.SetFrame(k.Index, k.Time, Num(k.Value, "value", 0f, k.Where), curve, c1, c2, c3, c4);
            }
            return tl;
        }

        BoneXYTimeline ReadXY(JsonElement keys, BoneXYTimeline tl, float def, string where)
        {
            foreach (var k in Keys(keys, where))
            {
                var (curve, c1, c2, c3, c4) = Curve(k.Value, k.Where);
                float x = Num(k.Value, "x", def, k.Where), y = Num(k.Value, "y", def, k.Where);
                tl.SetFrame(k.Index, k.Time, x, y, curve, c1, c2, c3, c4);
            }
            return tl;
        }

        AttachmentTimeline ReadAttachments(JsonElement keys, AttachmentTimeline tl, string where)
        {
            foreach (var k in Keys(keys, where)) tl.SetFrame(k.Index, k.Time, OptString(k.Value, "name", k.Where));
            return tl;
        }

        ColorTimeline ReadColors(JsonElement keys, ColorTimeline tl, string where)
        {
            foreach (var k in Keys(keys, where))
            {
                var (curve, c1, c2, c3, c4) = Curve(k.Value, k.Where);
                tl.SetFrame(k.Index, k.Time, ColorOf(k.Value, "color", Color.white, k.Where), curve, c1, c2, c3, c4);
            }
            return tl;
        }

        float KeyTime(JsonElement k, ref float last, string where)
        {
            float t = Time(k, where);
            if (t < last) throw Fault($"{where}: keys must be in time order");
            last = t;
            return t;
        }

        float Time(JsonElement k, string where)
        {
            float t = Num(k, "time", 0f, where);
            if (t < 0f) throw Fault($"{where}: negative time");
            return t;
        }

        (CurveType, float, float, float, float) Curve(JsonElement k, string where)
        {
            if (!k.TryGetProperty("curve", out var c) || c.ValueKind == JsonValueKind.Null) return (CurveType.Linear, 0, 0, 1, 1);
            if (c.ValueKind == JsonValueKind.String)
            {
                return c.GetString() switch
                {
                    "linear" => (CurveType.Linear, 0, 0, 1, 1),
                    "stepped" => (CurveType.Stepped, 0, 0, 1, 1),
                    var other => throw Fault($"{where}: unknown curve '{other}' (linear, stepped or [x1, y1, x2, y2])"),
                };
            }
            if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 4)
            {
                Span<float> p = stackalloc float[4];
                for (int i = 0; i < 4; i++) p[i] = NumberOf(c[i], $"{where}.curve[{i}]");
                return (CurveType.Bezier, p[0], p[1], p[2], p[3]);
            }
            throw Fault($"{where}: a curve is \"linear\", \"stepped\" or [x1, y1, x2, y2]");
        }

        BoneData? FindBone(string n)
        {
            foreach (var b in _bones) if (b.Name == n) return b;
            return null;
        }

        SlotData? FindSlot(string n)
        {
            foreach (var s in _slots) if (s.Name == n) return s;
            return null;
        }

        EventData? FindEvent(string n)
        {
            foreach (var e in _events) if (e.Name == n) return e;
            return null;
        }

        SkeletonFormatException Fault(string message) => new($"skeleton '{name}': {message}");

        JsonElement Expect(JsonElement e, JsonValueKind kind, string where) =>
            e.ValueKind == kind ? e : throw Fault($"{where} must be {(kind == JsonValueKind.Array ? "an array" : "an object")}");

        JsonElement Req(JsonElement obj, string prop, JsonValueKind kind, string where) =>
            obj.TryGetProperty(prop, out var v) ? Expect(v, kind, where + "." + prop) : throw Fault($"{where}: \"{prop}\" is missing");

        string ReqString(JsonElement obj, string prop, string where) =>
            OptString(obj, prop, where) is { Length: > 0 } s ? s : throw Fault($"{where}: \"{prop}\" is missing or empty");

        string? OptString(JsonElement obj, string prop, string where)
        {
            if (!obj.TryGetProperty(prop, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Fault($"{where}.{prop} must be a string");
        }

        float Num(JsonElement obj, string prop, float def, string where) =>
            obj.TryGetProperty(prop, out var v) ? NumberOf(v, where + "." + prop) : def;

        float NumberOf(JsonElement v, string where)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > 1e7)
                throw Fault($"{where} must be a finite number, not {v.GetRawText()}");
            return (float)d;
        }

        Color ColorOf(JsonElement obj, string prop, Color def, string where)
        {
            var s = OptString(obj, prop, where);
            if (s == null) return def;
            var hex = s.StartsWith('#') ? s[1..] : s;
            return hex.Length is 6 or 8 && Color.TryParseHtmlString(hex, out var c) ? c
                : throw Fault($"{where}.{prop} must be RRGGBB or RRGGBBAA hex, not '{s}'");
        }
    }
}
