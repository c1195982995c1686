using System.Numerics;
using ImGuiNET;
using Tarn.Engine;

namespace _TarnModules;

/// <summary>
/// The frame-rate display: frames per second over the last half second and a graph of each recent
/// frame's CPU time, update and draw stacked, against the 60 fps budget. It takes no taps.
/// </summary>
public sealed class FpsDisplay : Component, IDevGuiClient
{
    /// <summary>Frames the graph shows (about four seconds at 60 fps).</summary>
    public const int GRAPH_FRAMES = 240;

    private const float BudgetMs = 1000f / 60f;
    private float m_WindowTime;
    private int m_WindowFrames;

    public bool Shown { get; set; }

    /// <summary>Frames per second, measured over the last half second of real time.</summary>
    public float FramesPerSecond { get; private set; }

    public bool WantsGui => Shown;

    protected override void OnEnable() => DevGui.Add(this);
    protected override void OnDisable() => DevGui.Remove(this);

    protected override void Update()
    {
        m_WindowTime += Time.UnscaledDeltaTime;
        m_WindowFrames++;
        if (m_WindowTime < 0.5f) return;
        FramesPerSecond = m_WindowFrames / m_WindowTime;
        m_WindowTime = 0f;
        m_WindowFrames = 0;
    }

    public void OnGui()
    {
        var screen = Screen.Size;
        ImGui.PushFont(DevGui.SmallFont);
        float line = ImGui.GetFontSize();
        var size = new Vector2(Math.Min(screen.X * 0.5f, line * 18f), line * 9f);
        ImGui.SetNextWindowPos(new Vector2(screen.X - size.X - line * 0.5f, screen.Y * 0.12f));
        ImGui.SetNextWindowSize(size);
        ImGui.SetNextWindowBgAlpha(0.6f);
        ImGui.Begin("##fps", ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.NoInputs | ImGuiWindowFlags.NoSavedSettings
            | ImGuiWindowFlags.NoFocusOnAppearing | ImGuiWindowFlags.NoNav);
        int frames = Math.Min(FrameStats.Count, GRAPH_FRAMES);
        float update = frames > 0 ? FrameStats.UpdateMs(0) : 0f, draw = frames > 0 ? FrameStats.DrawMs(0) : 0f;
        ImGui.Text($"{FramesPerSecond:0} fps");
        ImGui.TextColored(UpdateColour, $"update {update:0.00} ms");
        ImGui.SameLine();
        ImGui.TextColored(DrawColour, $"draw {draw:0.00} ms");
        DrawGraph(frames, ImGui.GetContentRegionAvail());
        ImGui.End();
        ImGui.PopFont();
    }

    private static readonly Vector4 UpdateColour = new(0.35f, 0.85f, 1f, 1f);
    private static readonly Vector4 DrawColour = new(1f, 0.7f, 0.25f, 1f);

    /// <summary>One bar a frame, newest on the right: update at the bottom, draw on top; a line marks the 16.7 ms budget.</summary>
    private static void DrawGraph(int frames, Vector2 area)
    {
        var list = ImGui.GetWindowDrawList();
        var min = ImGui.GetCursorScreenPos();
        var max = min + area;
        list.AddRectFilled(min, max, ImGui.GetColorU32(new Vector4(0f, 0f, 0f, 0.5f)));
        // Two frame budgets tall, taller when slower frames would not fit.
        float scaleMs = BudgetMs * 2f;
        for (int age = 0; age < frames; age++) scaleMs = Math.Max(scaleMs, FrameStats.UpdateMs(age) + FrameStats.DrawMs(age));
        float barWidth = area.X / GRAPH_FRAMES;
        uint updateColour = ImGui.GetColorU32(UpdateColour), drawColour = ImGui.GetColorU32(DrawColour);
        for (int age = 0; age < frames; age++)
        {
            float x1 = max.X - age * barWidth, x0 = x1 - barWidth;
            float u = FrameStats.UpdateMs(age) / scaleMs * area.Y;
            float d = FrameStats.DrawMs(age) / scaleMs * area.Y;
            list.AddRectFilled(new Vector2(x0, max.Y - u), new Vector2(x1, max.Y), updateColour);
            list.AddRectFilled(new Vector2(x0, max.Y - u - d), new Vector2(x1, max.Y - u), drawColour);
        }
        float budgetY = max.Y - BudgetMs / scaleMs * area.Y;
        list.AddLine(new Vector2(min.X, budgetY), new Vector2(max.X, budgetY), ImGui.GetColorU32(new Vector4(1f, 1f, 1f, 0.6f)));
        ImGui.Dummy(area);
    }
}
