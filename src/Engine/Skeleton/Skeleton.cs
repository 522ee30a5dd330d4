using System.Numerics;

namespace Engine.Skeleton;

/// <summary>
/// The pose of one skeleton instance made from shared <see cref="SkeletonData"/>: bones, slots, the
/// draw order and the current skin. Animations change the local pose; <see cref="UpdateWorldTransform"/>
/// turns it into world transforms in one parents-first pass. Skeleton space is pixels, y up, with
/// the origin at the owner's position; <see cref="ScaleX"/> of -1 mirrors the whole skeleton.
/// </summary>
public sealed class Skeleton
{
    internal readonly Bone[] BoneArray;
    internal readonly Slot[] SlotArray;
    readonly Slot[] _drawOrder;
    internal int applyStamp;
    // The last two apply stamps at which some slot's attachment was keyed.
    int _keyedLast = int.MinValue, _keyedBefore = int.MinValue;

    internal void NoteKeyed(int stamp)
    {
        if (stamp == _keyedLast) return;
        _keyedBefore = _keyedLast;
        _keyedLast = stamp;
    }

    /// <summary>Whether some slot's attachment may have been keyed at <paramref name="stamp"/> (false: surely none was).</summary>
    internal bool KeyedAt(int stamp) => _keyedLast == stamp || _keyedBefore == stamp;

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        var bd = data.Bones;
        BoneArray = new Bone[bd.Count];
        for (int i = 0; i < bd.Count; i++)
            BoneArray[i] = new Bone(bd[i], this, bd[i].Parent == null ? null : BoneArray[bd[i].Parent!.Index]);
        var sd = data.Slots;
        SlotArray = new Slot[sd.Count];
        _drawOrder = new Slot[sd.Count];
        for (int i = 0; i < sd.Count; i++)
        {
            SlotArray[i] = new Slot(sd[i], BoneArray[sd[i].Bone.Index], this);
            _drawOrder[i] = SlotArray[i];
        }
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones => BoneArray;
    public IReadOnlyList<Slot> Slots => SlotArray;
    /// <summary>Slots back to front; starts as the data's slot order.</summary>
    public Slot[] DrawOrder => _drawOrder;
    public Bone? RootBone => BoneArray.Length > 0 ? BoneArray[0] : null;
    public Skin? Skin { get; private set; }
    /// <summary>Straight-alpha tint of the whole skeleton (not touched by animations).</summary>
    public Color Color { get; set; } = Color.white;
    public float X { get => _x; set { if (BitConverter.SingleToInt32Bits(_x) != BitConverter.SingleToInt32Bits(value)) { _x = value; rootStamp++; } } }
    public float Y { get => _y; set { if (BitConverter.SingleToInt32Bits(_y) != BitConverter.SingleToInt32Bits(value)) { _y = value; rootStamp++; } } }
    public float ScaleX { get => _scaleX; set { if (BitConverter.SingleToInt32Bits(_scaleX) != BitConverter.SingleToInt32Bits(value)) { _scaleX = value; rootStamp++; } } }
    public float ScaleY { get => _scaleY; set { if (BitConverter.SingleToInt32Bits(_scaleY) != BitConverter.SingleToInt32Bits(value)) { _scaleY = value; rootStamp++; } } }
    float _x, _y, _scaleX = 1f, _scaleY = 1f;
    /// <summary>Bumped by a change of the skeleton's position or scale: the root bones' world transforms depend on them.</summary>
    internal int rootStamp;
    /// <summary>Off, every world update recomputes every bone (the pose is the same either way).</summary>
    internal bool skipUnchangedBones = true;

    /// <summary>
    /// Changes when <see cref="UpdateWorldTransform"/> finds the pose drawn different from its last
    /// call: a bone's world transform computed anew, or a slot's attachment or colour, the draw order
    /// or the skeleton's colour changed. Equal values mean the same quads, so a drawer may keep the
    /// skeleton's mesh while it stays the same.
    /// </summary>
    public int PoseVersion { get; private set; }
    RegionAttachment?[]? _seenAttachments;
    Color[]? _seenColors;
    Slot[]? _seenOrder;
    Color _seenColor;

    /// <summary>Mirrors the skeleton horizontally by making <see cref="ScaleX"/> negative.</summary>
    public bool FlipX
    {
        get => ScaleX < 0f;
        set => ScaleX = MathF.Abs(ScaleX) * (value ? -1f : 1f);
    }

    public bool FlipY
    {
        get => ScaleY < 0f;
        set => ScaleY = MathF.Abs(ScaleY) * (value ? -1f : 1f);
    }

    /// <summary>World transforms of every bone, parents first (the data guarantees a parent precedes its children).</summary>
    public void UpdateWorldTransform()
    {
        var bones = BoneArray;
        bool changed = false;
        for (int i = 0; i < bones.Length; i++) changed |= bones[i].UpdateWorldTransform();
        if (SlotsChanged() | changed) PoseVersion++;
    }

    /// <summary>Compares the slots' attachments and colours, the draw order and the tint with the last call's, and keeps them.</summary>
    bool SlotsChanged()
    {
        var slots = SlotArray;
        bool first = _seenAttachments == null;
        var attachments = _seenAttachments ??= new RegionAttachment?[slots.Length];
        var colors = _seenColors ??= new Color[slots.Length];
        var order = _seenOrder ??= new Slot[slots.Length];
        bool changed = first || _seenColor != Color;
        _seenColor = Color;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (!ReferenceEquals(attachments[i], slot.Attachment)) { attachments[i] = slot.Attachment; changed = true; }
            if (colors[i] != slot.Color) { colors[i] = slot.Color; changed = true; }
            if (!ReferenceEquals(order[i], _drawOrder[i])) { order[i] = _drawOrder[i]; changed = true; }
        }
        return changed;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        var bones = BoneArray;
        for (int i = 0; i < bones.Length; i++) bones[i].SetToSetupPose();
    }

    /// <summary>Setup colours and attachments, and the setup draw order.</summary>
    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < SlotArray.Length; i++)
        {
            _drawOrder[i] = SlotArray[i];
            SlotArray[i].SetToSetupPose();
        }
    }

    /// <summary>
    /// Switches to the named skin. Slots showing an attachment of the old skin take the new skin's
    /// attachment of the same name; with no skin before, every slot takes its setup attachment.
    /// Bones take the skin's setup pose where it gives one (the data's otherwise) and return to
    /// their setup pose. An unknown name logs an error and keeps the current skin.
    /// </summary>
    public bool SetSkin(string? skinName)
    {
        if (string.IsNullOrEmpty(skinName)) { SetSkin((Skin?)null); return true; }
        var skin = Data.FindSkin(skinName);
        if (skin == null)
        {
            Debug.LogError($"Skeleton '{Data.name}' has no skin '{skinName}'");
            return false;
        }
        SetSkin(skin);
        return true;
    }

    public void SetSkin(Skin? skin)
    {
        if (ReferenceEquals(skin, Skin)) return;
        var old = Skin;
        Skin = skin;
        for (int i = 0; i < BoneArray.Length; i++) BoneArray[i].SetSetup(BonePose.Of(BoneArray[i].Data));
        if (skin != null)
        {
            var poses = skin.BonePoses;
            for (int i = 0; i < poses.Count; i++) BoneArray[poses[i].Bone].SetSetup(poses[i].Pose);
        }
        SetBonesToSetupPose();
        for (int i = 0; i < SlotArray.Length; i++)
        {
            var slot = SlotArray[i];
            if (old == null || slot.Attachment == null) { slot.SetAttachmentToSetup(); continue; }
            var name = slot.Attachment.Name;
            slot.Attachment = GetAttachment(i, name);
        }
    }

    /// <summary>An attachment by slot and name: the current skin first, then the data's default skin.</summary>
    public RegionAttachment? GetAttachment(int slotIndex, string attachmentName)
    {
        if (Skin?.GetAttachment(slotIndex, attachmentName) is { } a) return a;
        return Data.DefaultSkin?.GetAttachment(slotIndex, attachmentName);
    }

    /// <summary>Shows an attachment (null hides the slot); false with an error logged when either name is unknown.</summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot == null) { Debug.LogError($"Skeleton '{Data.name}' has no slot '{slotName}'"); return false; }
        if (attachmentName == null) { slot.Attachment = null; return true; }
        var a = GetAttachment(slot.Data.Index, attachmentName);
        if (a == null) { Debug.LogError($"Slot '{slotName}' of '{Data.name}' has no attachment '{attachmentName}'"); return false; }
        slot.Attachment = a;
        return true;
    }

    public Bone? FindBone(string name)
    {
        for (int i = 0; i < BoneArray.Length; i++) if (BoneArray[i].Data.Name == name) return BoneArray[i];
        return null;
    }

    public Slot? FindSlot(string name)
    {
        for (int i = 0; i < SlotArray.Length; i++) if (SlotArray[i].Data.Name == name) return SlotArray[i];
        return null;
    }

    /// <summary>Axis-aligned bounds of the visible attachments in skeleton space (after <see cref="UpdateWorldTransform"/>); false when nothing is shown.</summary>
    public bool GetBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
        bool any = false;
        var order = _drawOrder;
        for (int i = 0; i < order.Length; i++)
        {
            var slot = order[i];
            var a = slot.Attachment;
            if (a == null || a.Width <= 0f || a.Height <= 0f) continue;
            var m = a.LocalMatrix * slot.Bone.WorldMatrix;
            Grow(ref min, ref max, Vector2.Transform(new Vector2(a.Left, a.Bottom), m));
            Grow(ref min, ref max, Vector2.Transform(new Vector2(a.Right, a.Bottom), m));
            Grow(ref min, ref max, Vector2.Transform(new Vector2(a.Right, a.Top), m));
            Grow(ref min, ref max, Vector2.Transform(new Vector2(a.Left, a.Top), m));
            any = true;
        }
        if (!any) { min = max = Vector2.Zero; }
        return any;
    }

    static void Grow(ref Vector2 min, ref Vector2 max, Vector2 p)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }
}
