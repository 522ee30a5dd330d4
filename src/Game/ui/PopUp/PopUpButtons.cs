namespace QuorlaGame.UI;

/// <summary>The binding of a pop-up's live buttons, as <c>PopUpData.ButtonsData.AddClickListener</c>.</summary>
public static class PopUpButtons
{
    extension(PopUpData.ButtonsData record)
    {
        /// <summary>Binds the button to <paramref name="action"/> in place of an earlier one and writes its label.</summary>
        public void AddClickListener(Action action, string? label)
        {
            if (record.button == null) return;
            if (record.m_clickAction != null) ExtendUtil.RemoveAllButtonAction(record.button);
            record.m_clickAction = action;
            ExtendUtil.ButtonAction(record.button, action);
            if (record.buttonText != null) record.buttonText.text = label ?? "";
        }
    }
}
