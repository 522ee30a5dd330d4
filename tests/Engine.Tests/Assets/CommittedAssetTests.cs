/*
 * Loads the committed atlases and audio clips through Resources and checks them against their
 * manifests on disk and against each other. Each test creates a HeadlessHost first and does its
 * loading and lookups while that host lives. The atlas tests compare object identity as well as
 * values, so a second copy of a page or sprite fails them even when its pixels are equal. The
 * sound test starts from a fixed list of names and also compares its length with what the audio
 * folder yields.
 */
using System.Text.Json;
using Engine.Hosting;

namespace Engine.Tests.Assets;

/// <summary>The committed art and sounds load through the engine the way the game loads them.</summary>
public class CommittedAssetTests
{
    /// <summary>
    /// Names are paths below Audio/ without an extension. List each once: a repeated name would
    /// still load but would push the count above what LoadAll returns.
    /// </summary>
    static readonly string[] Clips =
    [
        "Reward_Over", "PaoPao", "GrowUp", "TurnTable", "RewardRed", "Enter_Hunger_State", "QuickEat", "ChipTable",
        "DWWBubble", "FarmNewCows", "Checkout", "UI_Feed", "UI_BubbleClick", "UI_ClickTigerRed", "UI_AccelFood",
        "UI_BtnClick", "UI_GameReward", "CloseBtn", "OpenBtn", "BGM",
    ];

    [Theory]
    [InlineData("Atlas/UI")]
    [InlineData("Atlas/Street")]
    [InlineData("Atlas/Characters")]
    public void atlas_regions_lie_inside_their_page_and_match_the_manifest(string path)
    {
        using var host = new HeadlessHost();
        var atlas = Resources.Load<SpriteAtlas>(path);
        Assert.NotNull(atlas);
        // The manifest is parsed here apart from the loader, so a sprite the loader left out shows
        // as a count mismatch.
        var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Resources.Root, path + ".atlas.json")));
        var sprites = json.RootElement.GetProperty("sprites");
        Assert.Equal(sprites.GetArrayLength(), atlas!.spriteCount);
        foreach (var s in atlas.Sprites)
        {
            Assert.InRange(s.rect.xMin, 0, atlas.Texture.width);
            Assert.InRange(s.rect.yMin, 0, atlas.Texture.height);
            // The far edges may equal the page size, since a sprite in the last column ends
            // exactly at the width.
            Assert.True(s.rect.xMax <= atlas.Texture.width && s.rect.yMax <= atlas.Texture.height, s.name);
            Assert.Same(s, Resources.FindSprite(s.name));
        }
    }

    [Fact]
    public void the_atlases_share_one_page_with_free_rows_for_the_glyph_cache()
    {
        using var host = new HeadlessHost();
        var ui = Resources.Load<SpriteAtlas>("Atlas/UI")!;
        var page = ui.Texture;
        Assert.Same(page, Resources.Load<SpriteAtlas>("Atlas/Street")!.Texture);
        Assert.Same(page, Resources.Load<SpriteAtlas>("Atlas/Characters")!.Texture);
        Assert.True(page.width <= 4096 && page.height <= 4096, $"{page.width}x{page.height}");
        // The glyph cache gets the rows below every sprite of the page.
        int used = new[] { "UI", "Street", "Characters" }.Max(n => Resources.AtlasContentHeight(n)!.Value);
        // At least 512 rows must stay free: on a page 2048 high, sprites may reach down to row
        // 1536 at most.
        Assert.InRange(page.height - used, 512, page.height);
        // The sprite's UVs still address its pixels: the white sprite is opaque white at its centre.
        var white = Resources.FindSprite("white")!;
        var c = white.texture.GetPixel((int)white.rect.center.X, (int)white.rect.center.Y);
        Assert.Equal(1f, c.a, 2);
        Assert.Equal(1f, c.r, 2);
    }

    [Fact]
    public void released_assets_still_in_use_load_as_the_same_objects()
    {
        using var host = new HeadlessHost();
        var street = Resources.Load<SpriteAtlas>("Atlas/Street")!;
        var tile = Resources.FindSprite("ground_tile");
        // Both locals are read again below, so the atlas and the sprite are still reachable when
        // the release runs.
        Resources.UnloadUnusedAssets();
        // The page stays one texture: an atlas loaded after the release shares the one still drawn from.
        Assert.Same(street.Texture, Resources.Load<SpriteAtlas>("Atlas/Characters")!.Texture);
        Assert.Same(street, Resources.Load<SpriteAtlas>("Atlas/Street"));
        Assert.Same(tile, Resources.FindSprite("ground_tile"));
    }

    [Fact]
    public void every_sound_the_game_names_loads()
    {
        using var host = new HeadlessHost();
        var all = Resources.LoadAll<AudioClip>("Audio");
        foreach (var name in Clips)
        {
            var clip = Resources.Load<AudioClip>("Audio/" + name);
            Assert.True(clip != null, name);
            Assert.InRange(clip!.length, 0.03f, 30f);
        }
        // With every listed name loaded above, equal counts mean the folder holds no clip missing
        // from the list.
        Assert.Equal(Clips.Length, all.Length);
    }
}
