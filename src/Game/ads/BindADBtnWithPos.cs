using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace QuorlaGame;

/// <summary>
/// Invisible marker objects at a corner of a button, the conversions between screen pixels (origin
/// lower-left) and UI world points, and the binding of an ad button whose presses are measured by
/// <see cref="ADPosClick"/> before its own action runs. Without a UI camera the screen-space canvas's
/// fixed mapping stands in for it. Main thread only.
/// </summary>
public static class BindADBtnWithPos
{
    public enum ButtonPosAnchors
    {
        Left_Top = 0,
        Left_Bottom = 1,
        Right_Top = 2,
        Right_Bottom = 3,
    }

    /// <summary>The screen position of the corner computed last.</summary>
    public static Vector2 pos_D { get => S.pos_D; set => S.pos_D = value; }

    const string UILayer = "UI";
    const string CanvasName = "Canvas";

    /// <summary>The offset of a corner from the centre of a rectangle of <paramref name="size"/>.</summary>
    public static Vector2 SetPosition(ButtonPosAnchors anchors, Vector2 size) => anchors switch
    {
        ButtonPosAnchors.Left_Top => new Vector2(-size.X / 2, size.Y / 2),
        ButtonPosAnchors.Left_Bottom => new Vector2(-size.X / 2, -size.Y / 2),
        ButtonPosAnchors.Right_Top => new Vector2(size.X / 2, size.Y / 2),
        ButtonPosAnchors.Right_Bottom => new Vector2(size.X / 2, -size.Y / 2),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// A marker at the world point of the screen point <paramref name="position"/> (z = 0). With
    /// <paramref name="useSingle"/> a live <paramref name="singleObj"/> is moved instead of creating one,
    /// and a created object becomes it. A created object lies on the layer "UI", under the object
    /// "Canvas" when <paramref name="test"/> is on, and gets an image that takes no hits when
    /// <paramref name="useAlpha"/> is off.
    /// </summary>
    public static GameObject Generator(Vector2 position, string name, bool test, bool useSingle, ref GameObject? singleObj, bool useAlpha)
    {
        GameObject go;
        if (useSingle && singleObj.Alive()) go = singleObj!;
        else
        {
            go = GameObject.CreateUI(name);
            go.layer = LayerMask.NameToLayer(UILayer);
            if (test && GameObject.Find(CanvasName) is { } canvas) go.transform.SetParent(canvas.transform);
            if (!useAlpha)
            {
                var image = go.AddComponent<Image>();
                image.raycastTarget = false;
                image.maskable = false;
            }
            if (useSingle) singleObj = go;
        }
        go.transform.position = ScreenToWorld(position);
        return go;
    }

    /// <summary><see cref="Generator"/> on a copy of <paramref name="singleObj"/>: a created single object is not handed back.</summary>
    public static GameObject GeneratorUI(Vector2 position, string name, bool test, bool useSingle, GameObject? singleObj, bool useAlpha) =>
        Generator(position, name, test, useSingle, ref singleObj, useAlpha);

    /// <summary>Places a marker at the chosen corner of <paramref name="button"/> and returns its screen position.</summary>
    public static Vector2 GeneratorUI(Button button, ButtonPosAnchors anchors, string name, bool test, bool useSingle, GameObject? singleObj, bool useAlpha)
    {
        CornerMarker(button, anchors, name, test, useSingle, singleObj, useAlpha, out var screen);
        return screen;
    }

    /// <summary>Measures each press of <paramref name="adBtn"/>, then runs <paramref name="action"/> (default click sound, no press scaling).</summary>
    public static void AddADBtnWithPos(Button? adBtn, Action action)
    {
        if (!MarkAdButton(adBtn)) return;
        ADPosClick.Inst.clickAction = action;
        ExtendUtil.ButtonAction(adBtn, () => ADPosClick.Inst.ClickPos(adBtn!), true, false);
    }

    /// <summary>Measures each press, then binds the button as a rewarded-ad button with the same arguments.</summary>
    public static void AddADBtnWithPos(Button? adBtn, Text? timeTex, ADParams adParams, bool addBtnGrey, Action? startFun = null, Action<string>? tipCallBack = null)
    {
        if (!MeasurePresses(adBtn)) return;
        ADMgr.Add_ADListener(adBtn, timeTex, adParams, addBtnGrey, startFun, tipCallBack);
    }

    /// <inheritdoc cref="AddADBtnWithPos(Button?, Text?, ADParams, bool, Action?, Action{string}?)"/>
    public static void AddADBtnWithPos(Button? adBtn, Text? timeTex, ADParams adParams, Action action, bool addBtnGrey, Action? startFun = null, Action<string>? tipCallBack = null)
    {
        if (!MeasurePresses(adBtn)) return;
        ADMgr.Add_ADListener(adBtn, timeTex, adParams, action, addBtnGrey, startFun, tipCallBack);
    }

    /// <inheritdoc cref="AddADBtnWithPos(Button?, Text?, ADParams, bool, Action?, Action{string}?)"/>
    public static void AddADBtnWithPos(Button? adBtn, Text? timeTex, ADParams adParams, Func<bool> func, bool addBtnGrey, Action? startFun = null, Action<string>? tipCallBack = null)
    {
        if (!MeasurePresses(adBtn)) return;
        ADMgr.Add_ADListener(adBtn, timeTex, adParams, func, addBtnGrey, startFun, tipCallBack);
    }

    /// <inheritdoc cref="AddADBtnWithPos(Button?, Text?, ADParams, bool, Action?, Action{string}?)"/>
    public static void AddADBtnWithPos(Button? adBtn, Text? timeTex, ADParams adParams, Action otherAction, Func<bool> func, bool addBtnGrey, Action? startFun = null, Action<string>? tipCallBack = null)
    {
        if (!MeasurePresses(adBtn)) return;
        ADMgr.Add_ADListener(adBtn, timeTex, adParams, otherAction, func, addBtnGrey, startFun, tipCallBack);
    }

    /// <summary>The screen point of a UI world point through the UI camera.</summary>
    public static Vector2 WorldToScreen(Vector3 world)
    {
        var cam = CameraUtils.UICamera;
        return cam != null ? CameraUtils.CameraW2U(cam, new Vector2(world.X, world.Y)) : RectTransformUtility.OverlayWorldToScreen(world);
    }

    /// <summary>The UI world point (z = 0) of a screen point through the UI camera.</summary>
    public static Vector3 ScreenToWorld(Vector2 screen)
    {
        var cam = CameraUtils.UICamera;
        Vector3 world;
        if (cam != null) world = CameraUtils.CameraU2W(cam, screen);
        else
        {
            Matrix4x4.Invert(RenderSystem.OverlayWorldToReference, out var referenceToWorld);
            world = Vector3.Transform(new Vector3(RectTransformUtility.ScreenToReference(screen), 0), referenceToWorld);
        }
        world.Z = 0;
        return world;
    }

    static bool MeasurePresses(Button? adBtn)
    {
        if (!MarkAdButton(adBtn)) return false;
        adBtn!.onClick.AddListener(() => ADPosClick.Inst.ClickPos(adBtn));
        return true;
    }

    /// <summary>Puts the "POS" marker on the button's left-bottom corner and registers it; a missing button is logged.</summary>
    static bool MarkAdButton(Button? adBtn)
    {
        if (adBtn == null)
        {
            Debug.LogError(" 按钮不存在，请检查 ********* Transform: ");
            return false;
        }
        var marker = CornerMarker(adBtn, ButtonPosAnchors.Left_Bottom, "POS", false, false, null, true, out S.pos_D);
        ADPosClick.Inst.AddButtonPos(adBtn, marker);
        return true;
    }

    static GameObject CornerMarker(Button button, ButtonPosAnchors anchors, string name, bool test, bool useSingle, GameObject? singleObj, bool useAlpha, out Vector2 screen)
    {
        var size = button.transform is RectTransform brt ? brt.rect.size : Vector2.Zero;
        var offset = SetPosition(anchors, size);
        var marker = Generator(WorldToScreen(Vector3.Zero), name, test, useSingle, ref singleObj, useAlpha);
        marker.transform.SetParent(button.transform, false);
        if (marker.transform is RectTransform mrt) mrt.anchoredPosition = offset;
        screen = WorldToScreen(marker.transform.position);
        return marker;
    }

    sealed class SessionState
    {
        public Vector2 pos_D;
    }
    static readonly SessionSlot<SessionState> s_session = new();
    static SessionState S => s_session.Value;
}
