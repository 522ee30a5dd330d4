namespace Engine.Skeleton;

/// <summary>
/// A named set of attachments keyed by (slot, attachment name). Swapping the skin swaps the look
/// of every slot while the bones and animations stay the same.
/// </summary>
public sealed class Skin
{
    readonly Dictionary<(int slot, string name), RegionAttachment> _attachments = new();

    public Skin(string name) { Name = name; }

    public string Name { get; }
    public int AttachmentCount => _attachments.Count;

    public void SetAttachment(int slotIndex, RegionAttachment attachment) => _attachments[(slotIndex, attachment.Name)] = attachment;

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
