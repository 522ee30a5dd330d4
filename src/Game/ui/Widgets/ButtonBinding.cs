using Engine;
using Engine.UI;
using QuorlaGame;

/// <summary>
/// The one way buttons are bound: the click action first, then the click sound, and the press-scale
/// component set from the binding. Binding twice adds both listeners again; rebinding code removes
/// the old ones first with <c>ExtendUtil.RemoveAllButtonAction</c>. The binding belongs to the views
/// (it plays sounds and adds a view component), so it extends <see cref="ExtendUtil"/> from here:
/// callers still write <c>ExtendUtil.ButtonAction(...)</c>.
/// </summary>
public static class ButtonBinding
{
    static readonly Action s_defaultClickSound = ExtendUtil.AddButtonAudio;

    extension(ExtendUtil)
    {
        public static void ButtonAction(Button? button, Action action, bool useDefaultAudio = true, bool isScale = true, object? CustomizeAduio = null)
        {
            if (button == null)
            {
                Debug.LogError(" 按钮不存在，请检查 ********* Transform: ");
                return;
            }
            AddButtonAction(button, action, useDefaultAudio, isScale, CustomizeAduio);
        }

        public static void ButtonAction(Transform trans, string path, Action action, bool useDefaultAudio = true, bool isScale = true, object? CustomizeAduio = null)
        {
            var child = trans.Find(path);
            if (child == null)
            {
                Debug.LogError("当前查找物体为空，路径为：" + path);
                return;
            }
            var button = child.GetComponent<Button>();
            if (button == null)
            {
                Debug.LogError("当前物体上没有button组件，物体名称：" + child.name);
                return;
            }
            AddButtonAction(button, action, useDefaultAudio, isScale, CustomizeAduio);
        }

        public static void ButtonAction(Transform trans, Button? button, Action action, bool useDefaultAudio = true, bool isScale = true, object? CustomizeAduio = null)
        {
            if (button == null)
            {
                Debug.LogError(" 按钮不存在，请检查 ********* Transform: " + trans);
                return;
            }
            AddButtonAction(button, action, useDefaultAudio, isScale, CustomizeAduio);
        }

        public static void ButtonAction(Transform trans, Action action, bool useDefaultAudio = true, bool isScale = true, object? CustomizeAduio = null)
        {
            var button = trans.GetComponent<Button>();
            if (button == null)
            {
                Debug.LogError("当前物体上没有button组件，物体名称：" + trans.name);
                return;
            }
            AddButtonAction(button, action, useDefaultAudio, isScale, CustomizeAduio);
        }

        public static void AddButtonAction(Button button, Action action, bool useDefaultAudio, bool isScale, object? uIAduio)
        {
            ExtendUtil.AddOrGet<ButtonAniUtils>(button.gameObject).isScale = isScale;
            if (action != null) button.onClick.AddListener(action);
            if (useDefaultAudio) button.onClick.AddListener(s_defaultClickSound);
            else button.onClick.AddListener(() => AddButtonAudio(uIAduio));
        }

        /// <summary>Plays the default click sound.</summary>
        public static void AddButtonAudio() => AudioManager.Inst.Play(UIAduio.UI_BtnClick);

        /// <summary>Plays the clip named by the value's text (a sound enumeration member or a clip name).</summary>
        public static void AddButtonAudio(object? uIAduio) => AudioManager.Inst.Play(ExtendUtil.ToSelfString(uIAduio));

        public static void RemoveAllButtonAction(Button? button) => button?.onClick.RemoveAllListeners();

        public static void RemoveAllButtonAction(Transform? button)
        {
            var b = button == null ? null : button.GetComponent<Button>();
            b?.onClick.RemoveAllListeners();
        }
    }
}
