namespace Engine.Skeleton;

/// <summary>
/// Everything a skeleton file describes: bones (parents first), slots (in setup draw order), skins,
/// events and animations, plus the atlas its regions come from. It is loaded once by
/// <c>Resources.Load&lt;SkeletonData&gt;("SP/Name")</c> and shared, unchanged, by every skeleton and
/// animation state made from it; per-instance pose lives in <see cref="Skeleton"/>.
/// </summary>
public sealed class SkeletonData : EngineObject
{
    readonly BoneData[] _bones;
    readonly SlotData[] _slots;
    readonly Skin[] _skins;
    readonly EventData[] _events;
    readonly Animation[] _animations;
    readonly Dictionary<string, Animation> _animationsByName = new(StringComparer.Ordinal);

    internal SkeletonData(string name, string? atlasPath, SpriteAtlas? atlas, BoneData[] bones, SlotData[] slots, Skin[] skins,
        EventData[] events, Animation[] animations, float defaultMix)
    {
        this.name = name;
        AtlasPath = atlasPath;
        Atlas = atlas;
        _bones = bones; _slots = slots; _skins = skins; _events = events; _animations = animations;
        DefaultMix = defaultMix;
        foreach (var a in animations) _animationsByName[a.Name] = a;
        DefaultSkin = FindSkin("default");
    }

    /// <summary>Resource path of the atlas the regions come from ("Atlas/Characters").</summary>
    public string? AtlasPath { get; }
    public SpriteAtlas? Atlas { get; }
    public IReadOnlyList<BoneData> Bones => _bones;
    public IReadOnlyList<SlotData> Slots => _slots;
    public IReadOnlyList<Skin> Skins => _skins;
    /// <summary>The skin named "default", consulted when the current skin lacks an attachment.</summary>
    public Skin? DefaultSkin { get; }
    public IReadOnlyList<EventData> Events => _events;
    public IReadOnlyList<Animation> Animations => _animations;
    /// <summary>Crossfade seconds a new animation state starts with between any two animations.</summary>
    public float DefaultMix { get; }

    public BoneData? FindBone(string name)
    {
        for (int i = 0; i < _bones.Length; i++) if (_bones[i].Name == name) return _bones[i];
        return null;
    }

    public int FindBoneIndex(string name) => FindBone(name)?.Index ?? -1;

    public SlotData? FindSlot(string name)
    {
        for (int i = 0; i < _slots.Length; i++) if (_slots[i].Name == name) return _slots[i];
        return null;
    }

    public int FindSlotIndex(string name) => FindSlot(name)?.Index ?? -1;

    public Skin? FindSkin(string name)
    {
        for (int i = 0; i < _skins.Length; i++) if (_skins[i].Name == name) return _skins[i];
        return null;
    }

    public EventData? FindEvent(string name)
    {
        for (int i = 0; i < _events.Length; i++) if (_events[i].Name == name) return _events[i];
        return null;
    }

    public Animation? FindAnimation(string name) => name != null && _animationsByName.TryGetValue(name, out var a) ? a : null;
}
