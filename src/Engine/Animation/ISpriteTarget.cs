namespace Engine;

/// <summary>Something that shows one sprite at a time: a world sprite renderer or a UI image.</summary>
public interface ISpriteTarget
{
    Sprite? sprite { get; set; }
}
