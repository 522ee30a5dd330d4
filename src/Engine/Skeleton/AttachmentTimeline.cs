namespace Engine.Skeleton;

/// <summary>Which attachment a slot shows over time (always stepped; a null name hides the slot).</summary>
public sealed class AttachmentTimeline : Timeline
{
    readonly string?[] _names;

    public AttachmentTimeline(int frameCount, int slotIndex) : base(frameCount)
    {
        SlotIndex = slotIndex;
        _names = new string?[frameCount];
    }

    public int SlotIndex { get; }

    public void SetFrame(int frame, float time, string? attachmentName)
    {
        SetFrame(frame, time, CurveType.Stepped);
        _names[frame] = attachmentName;
    }

    public string? Evaluate(float time) => _names[Locate(time, out _)];

    /// <summary>Attachments cannot be blended: the state calls this only for the entry that has the larger say.</summary>
    internal override void Apply(Skeleton skeleton, float time, float alpha, PoseBuffer? basis)
    {
        var slot = skeleton.SlotArray[SlotIndex];
        var name = Evaluate(time);
        slot.SetAttachmentKeyed(name == null ? null : skeleton.GetAttachment(SlotIndex, name));
    }
}
