using Tarn.Engine;

namespace Tarn.Tests.Play;

/// <summary>Presses the hint the way a player does and waits for it to play out.</summary>
internal static class HintDriver
{
    public static readonly string[] UseImmediately = ["isHaveHintUseImmediately=true"];
    public static readonly string[] PopupOnly = ["isHaveHintWithPopupUse=true"];
    public static readonly string[] BuyImmediately = ["isHaveHintBuyImmediately=true"];

    public static HintUI Bar(this GameWorld w) => Pool.Get<HintUI>()!;

    public static PopupHintSkill SkillPopup(this GameWorld w) => w.Host.Scene.FindFirst<PopupHintSkill>(includeInactive: true)!;

    public static PopupLoadingHint LoadingPopup(this GameWorld w) => w.Host.Scene.FindFirst<PopupLoadingHint>(includeInactive: true)!;

    public static bool IsBlocked(this GameWorld w) => w.Host.Scene.FindFirst<UIGroup>()!.lockAllClick!.ActiveSelf;

    /// <summary>The hint-bar button of <paramref name="skill"/> in the group the settings show.</summary>
    public static HintButtonSkill BarButton(this GameWorld w, HintSkillType skill)
    {
        var bar = w.Bar();
        var list = w.Game.IsHaveHintSkillWithPopup ? bar.listBtnPopup : bar.listBtnImmediately;
        return list.First(b => b.skillType == skill && b.Object.ActiveSelf);
    }

    /// <summary>Taps the hint: the free button, or the hint bar's when hints are paid.</summary>
    public static void PressHint(this GameWorld w)
    {
        var button = w.Game.IsHaveHintSkill ? w.BarButton(HintSkillType.Hint).btn! : w.UI.hintBtn!;
        w.Host.TapButton(button);
    }

    /// <summary>Steps frames until the hint has ended (the solver answers in real time, so frames are paced).</summary>
    public static void WaitForHint(this GameWorld w, float delta = HeadlessHost.DefaultDelta, int maxFrames = 5000)
    {
        for (int i = 0; i < maxFrames && w.Controller.IsHintRunning; i++)
        {
            if (!w.Controller.m_AutoSolve!.IsHaveResult) Thread.Sleep(1);
            w.Host.Step(1, delta);
        }
        Assert.False(w.Controller.IsHintRunning, "the hint never ended");
    }

    /// <summary>Active tubes, layers top first.</summary>
    public static List<int[]> Board(this GameWorld w) => w.Active.Select(t => t.GetTubeData().colors.ToArray()).ToList();
}
