using Tarn.Engine;

namespace Tarn;

/// <summary>
/// A band across the top of the screen that tells the player, while it lasts, that progress cannot
/// be kept on disk and why. It watches the settings store every frame, takes no taps, and goes away
/// by itself once the store writes again (the store keeps retrying on its own).
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>The band shown while there is a problem; set by the scene builder.</summary>
    public SceneObject? panel;
    public Text? text;

    private StoreProblem? m_Shown;

    public bool IsShown => panel?.ActiveSelf == true;

    protected override void Update()
    {
        var problem = KeyValueStore.Current.Problem;
        if (problem == m_Shown) return;
        if (problem != null) Log.Error($"Progress notice: {problem.Kind}: {problem.Reason}");
        else if (m_Shown != null) Log.Info("Progress is saved again");
        m_Shown = problem;
        if (text != null) text.Value = Describe(problem) ?? "";
        panel?.SetActive(problem != null);
    }

    /// <summary>What the player reads about <paramref name="problem"/>; none when there is none.</summary>
    public static string? Describe(StoreProblem? problem) => problem?.Kind switch
    {
        StoreProblemKind.CannotWrite => $"Progress cannot be saved: {problem.Fault}. It is kept, and saving is retried.",
        StoreProblemKind.CannotRead => $"Saved progress cannot be read: {problem.Fault}. Nothing will be written over it.",
        StoreProblemKind.ReadLate => "Saved progress can be read again: restart the game to continue from it. This run does not overwrite it.",
        _ => null,
    };
}
