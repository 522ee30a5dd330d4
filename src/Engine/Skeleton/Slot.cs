namespace Engine.Skeleton;

/// <summary>One slot of a skeleton instance: its colour and the attachment it shows now.</summary>
public sealed class Slot
{
    internal int keyedStamp = int.MinValue;

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        Skeleton = skeleton;
        Color = data.Color;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public Skeleton Skeleton { get; }
    public string Name => Data.Name;
    /// <summary>Straight-alpha tint multiplied into the attachment.</summary>
    public Color Color { get; set; }
    public RegionAttachment? Attachment { get; set; }

    /// <summary>Setup colour, and the setup attachment looked up in the skeleton's skin.</summary>
    public void SetToSetupPose()
    {
        Color = Data.Color;
        SetAttachmentToSetup();
    }

    internal void SetAttachmentToSetup()
    {
        var name = Data.AttachmentName;
        Attachment = name == null ? null : Skeleton.GetAttachment(Data.Index, name);
    }

    /// <summary>Set by an attachment timeline; the stamp lets the state restore the setup attachment once no animation keys the slot.</summary>
    internal void SetAttachmentKeyed(RegionAttachment? attachment)
    {
        Attachment = attachment;
        keyedStamp = Skeleton.applyStamp;
        Skeleton.NoteKeyed(keyedStamp);
    }

    public override string ToString() => Data.Name;
}
