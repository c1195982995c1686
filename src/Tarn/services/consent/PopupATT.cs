using Tarn;
using Tarn.Engine;

/// <summary>
/// The in-game pre-prompt before the system's tracking-permission prompt: a title, two lines of
/// text from the chosen tracking-permission variant (or the built-in default sentences), and the
/// "later" and "OK" buttons.
/// </summary>
public sealed class PopupATT : BasePopup
{
    public Text? title;
    public Text? content1;
    public Text? content2;
    public Button? laterBtn;
    public Button? okBtn;

    public void Show(bool isShow, bool isDefaultTxt)
    {
        var config = _BaseController.Game.attConfig;
        if (content1 != null) content1.Value = isDefaultTxt ? Game.attDefaultMain : config?.popupMainContent ?? "";
        if (content2 != null) content2.Value = isDefaultTxt ? Game.attDefaultSub : config?.popupSubContent ?? "";
        if (title != null) title.Value = config?.popupTitle ?? "";
        if (isShow) Show();
        else Hide();
    }

    /// <summary>Shows the pre-prompt; each button hides it and runs its answer, once.</summary>
    public void Ask(bool isDefaultTxt, Action onOk, Action onLater)
    {
        bool answered = false;
        void Answer(Action a)
        {
            if (answered) return;
            answered = true;
            Show(false, isDefaultTxt);
            a();
        }
        okBtn?.OnClick.RemoveAllListeners();
        okBtn?.OnClick.AddListener(() => Answer(onOk));
        laterBtn?.OnClick.RemoveAllListeners();
        laterBtn?.OnClick.AddListener(() => Answer(onLater));
        Show(true, isDefaultTxt);
    }
}
