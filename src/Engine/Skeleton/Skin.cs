namespace Engine.Skeleton;

/// <summary>
/// A named set of attachments keyed by (slot, attachment name). Swapping the skin swaps the look
/// of every slot while the bones and animations stay the same.
/// </summary>
public sealed class Skin
{
    readonly Dictionary<(int slot, string name), RegionAttachment> _attachments = new();
    readonly List<(int Bone, BonePose Pose)> _bonePoses = new();

    public Skin(string name) { Name = name; }

    public string Name { get; }
    public int AttachmentCount => _attachments.Count;

    public void SetAttachment(int slotIndex, RegionAttachment attachment) => _attachments[(slotIndex, attachment.Name)] = attachment;

    /// <summary>
    /// Setup poses this skin gives some bones instead of the data's (a build with longer arms or
    /// shorter legs keeps the shared animations but turns about its own joints).
    /// </summary>
    public IReadOnlyList<(int Bone, BonePose Pose)> BonePoses => _bonePoses;

    public void SetBonePose(int boneIndex, BonePose pose)
    {
        for (int i = 0; i < _bonePoses.Count; i++)
            if (_bonePoses[i].Bone == boneIndex) { _bonePoses[i] = (boneIndex, pose); return; }
        _bonePoses.Add((boneIndex, pose));
    }

    public RegionAttachment? GetAttachment(int slotIndex, string name) =>
        _attachments.TryGetValue((slotIndex, name), out var a) ? a : null;

    /// <summary>Every attachment of the skin with its slot index (load time and tools only: it allocates).</summary>
    public List<(int slot, RegionAttachment attachment)> GetAttachments()
    {
        var list = new List<(int, RegionAttachment)>(_attachments.Count);
        foreach (var kv in _attachments) list.Add((kv.Key.slot, kv.Value));
        return list;
    }

    public override string ToString() => Name;
}
