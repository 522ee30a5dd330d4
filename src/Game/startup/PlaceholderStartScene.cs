/*
 * Draws a still picture of the street in world space and a title card on a UI canvas over it. The
 * scene builder calls Build, which lays everything out from fixed coordinates and keeps no state.
 * World sprites hang under GameRoot and overlap by sorting layer and order; canvas pieces are
 * placed relative to their parent, so moving the card carries its ribbon and texts along.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace QuorlaGame;

/// <summary>
/// The start scene: the street with its four stalls behind a title card, so a fresh checkout opens
/// on something that looks like the game. It stands in for the launch sequence, which this build
/// does not have.
/// </summary>
static class PlaceholderStartScene
{
    [SceneBuilder(GameBoot.StartSceneName)]
    static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = new Color(0.98f, 0.9f, 0.75f);

        var street = new GameObject("GameRoot").transform;
        // Tile centres start half a 2.56 step in from the corner (-5.4, -9.6), at (-4.12, -8.32);
        // the last is at (6.12, 4.48).
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 5; x++)
                Sprite(street, "ground_tile", new Vector3(-5.4f + 1.28f + x * 2.56f, -9.6f + 1.28f + y * 2.56f, 0), "Background", 0);
        for (int x = 0; x < 5; x++)
            Sprite(street, "wall_tile", new Vector3(-5.4f + 1.28f + x * 2.56f, 8.0f, 0), "Background", 1);
        // Two rows of two: i = 0 and 1 stand at y 3.4, 2 and 3 at y -1.4, even i on the left.
        // Using i as the order draws the lower row over the upper one.
        for (int i = 0; i < 4; i++)
        {
            var pos = new Vector3(i % 2 == 0 ? -2.7f : 2.7f, i < 2 ? 3.4f : -1.4f, 0);
            Sprite(street, "stall_" + (i + 1), pos, "Game", i);
        }
        // Orders 9 and 10 lie above the stalls' 0 to 3, so the bench covers stalls and the pots
        // cover both.
        Sprite(street, "tree_pot", new Vector3(-4.4f, -5.6f, 0), "Game", 10);
        Sprite(street, "tree_pot", new Vector3(4.4f, -5.6f, 0), "Game", 10);
        Sprite(street, "bench", new Vector3(0, -6.2f, 0), "Game", 9);

        var canvasGo = GameObject.CreateUI("UICanvas");
        canvasGo.AddComponent<Canvas>();
        var card = UI(canvasGo.transform, "TitleCard", "panel_cream", new Vector2(0, -120), new Vector2(760, 360));
        var ribbon = UI(card, "Ribbon", "panel_title_ribbon", new Vector2(0, 170), new Vector2(560, 150));
        Label(ribbon, "Title", "零食街", 72, Color.white, new Vector2(0, 10), new Vector2(520, 100), outline: true);
        Label(card, "Subtitle", "甜甜的零食，马上开张！", 40, new Color(0.55f, 0.27f, 0.08f), new Vector2(0, 10), new Vector2(700, 70));
        Label(card, "Hint", "Snack Street", 34, new Color(0.75f, 0.45f, 0.2f), new Vector2(0, -80), new Vector2(700, 60));
    }

    static void Sprite(Transform parent, string sprite, Vector3 pos, string layer, int order)
    {
        var go = new GameObject(sprite);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Resources.FindSprite(sprite);
        r.sortingLayerName = layer;
        r.sortingOrder = order;
    }

    static Transform UI(Transform parent, string name, string sprite, Vector2 pos, Vector2 size)
    {
        var go = QuorlaGame.UI.UiKit.Node(name, parent, pos, size);
        // Only a sprite with a border is sliced; a sprite that is not found counts as having none.
        QuorlaGame.UI.UiKit.Sprite(go, sprite, sliced: Resources.FindSprite(sprite) is { HasBorder: true });
        return go.transform;
    }

    static void Label(Transform parent, string name, string text, int size, Color color, Vector2 pos, Vector2 box, bool outline = false)
    {
        var t = QuorlaGame.UI.UiKit.Label(name, parent, text, size, color, pos, box);
        if (!outline) return;
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = new Color(0.6f, 0.15f, 0.1f);
        o.effectDistance = new Vector2(3, -3);
    }
}
