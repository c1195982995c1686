using System.Numerics;
using ImGuiNET;
using Tarn.Engine;

namespace _TarnModules;

/// <summary>Something drawn through <see cref="DevGui"/> in frames where it wants to be.</summary>
public interface IDevGuiClient
{
    bool WantsGui { get; }
    void OnGui();
}

/// <summary>
/// The developer tools' immediate-mode GUI (Dear ImGui): one context for the process, fed the
/// window's pointer, wheel, keys and typed characters from <see cref="ScreenInput"/>, run once a
/// frame for the clients that want to draw. The host renders the resulting triangles
/// (<see cref="FrameReady"/>, <see cref="ImGui.GetDrawData"/>) with the font atlas of
/// <see cref="GetFontAtlas"/>; nothing here draws by itself.
/// </summary>
public static class DevGui
{
    private static readonly List<IDevGuiClient> s_Clients = new();
    private static IntPtr s_Context;
    private static bool s_PointerDown;

    /// <summary>A TrueType font for the tools' text, set by the host; ImGui's own bitmap font without one.</summary>
    public static string? FontPath { get; set; }

    /// <summary>Changes whenever the font atlas is rebuilt, so the host knows to upload it again.</summary>
    public static int AtlasVersion { get; private set; }

    /// <summary>The text font at <see cref="CheatCodeLayout.FontSize"/> and a smaller one for overlays.</summary>
    public static ImFontPtr Font { get; private set; }
    public static ImFontPtr SmallFont { get; private set; }

    /// <summary>This frame produced draw data for the host to render.</summary>
    public static bool FrameReady { get; private set; }

    public static void Add(IDevGuiClient client)
    {
        if (!s_Clients.Contains(client)) s_Clients.Add(client);
    }

    public static void Remove(IDevGuiClient client) => s_Clients.Remove(client);

    /// <summary>Runs one GUI frame when a client wants to draw; otherwise the GUI sleeps and the host draws nothing.</summary>
    public static void RunFrame(float unscaledDelta)
    {
        FrameReady = false;
        bool any = false;
        foreach (var c in s_Clients) any |= c.WantsGui;
        if (!any)
        {
            s_PointerDown = false;
            return;
        }
        EnsureContext();
        var io = ImGui.GetIO();
        io.DisplaySize = ScreenInput.Size;
        io.DeltaTime = unscaledDelta > 0f ? unscaledDelta : 1f / 60f;
        Feed(io);
        ImGui.NewFrame();
        ImGui.PushFont(Font);
        foreach (var c in s_Clients.ToArray())
            if (c.WantsGui) c.OnGui();
        ImGui.PopFont();
        ImGui.Render();
        FrameReady = true;
    }

    /// <summary>The font atlas as 32-bit RGBA pixels; the host uploads it as the texture with id 1.</summary>
    public static void GetFontAtlas(out IntPtr pixels, out int width, out int height)
    {
        EnsureContext();
        ImGui.GetIO().Fonts.GetTexDataAsRGBA32(out pixels, out width, out height, out _);
    }

    private static void EnsureContext()
    {
        if (s_Context != IntPtr.Zero) return;
        CheatCodeLayout.FixSizes(ScreenInput.Size.X);
        s_Context = ImGui.CreateContext();
        var io = ImGui.GetIO();
        unsafe { io.NativePtr->IniFilename = null; } // no imgui.ini beside the game
        io.ConfigFlags |= ImGuiConfigFlags.NavNoCaptureKeyboard;
        LoadFonts(io, CheatCodeLayout.FontSize);
        Style();
    }

    private static unsafe void LoadFonts(ImGuiIOPtr io, int size)
    {
        io.Fonts.Clear();
        int small = Math.Max(8, size * 3 / 5);
        if (FontPath != null && File.Exists(FontPath))
        {
            Font = io.Fonts.AddFontFromFileTTF(FontPath, size);
            SmallFont = io.Fonts.AddFontFromFileTTF(FontPath, small);
        }
        else
        {
            Font = AddDefault(io, size);
            SmallFont = AddDefault(io, small);
        }
        io.Fonts.Build();
        io.Fonts.SetTexID(1);
        AtlasVersion++;
    }

    private static unsafe ImFontPtr AddDefault(ImGuiIOPtr io, int size)
    {
        var config = new ImFontConfigPtr(ImGuiNative.ImFontConfig_ImFontConfig());
        config.SizePixels = size;
        var font = io.Fonts.AddFontDefault(config);
        config.Destroy();
        return font;
    }

    private static void Style()
    {
        var style = ImGui.GetStyle();
        style.WindowRounding = 0f;
        style.FrameRounding = CheatCodeLayout.FontSize * 0.2f;
        style.WindowBorderSize = 0f;
        style.FramePadding = new Vector2(CheatCodeLayout.FontSize * 0.4f, CheatCodeLayout.FontSize * 0.3f);
        style.ItemSpacing = new Vector2(CheatCodeLayout.FontSize * 0.4f, CheatCodeLayout.FontSize * 0.3f);
        style.Colors[(int)ImGuiCol.Text] = new Vector4(1f, 1f, 1f, 1f);
    }

    private static void Feed(ImGuiIOPtr io)
    {
        io.AddMousePosEvent(ScreenInput.PointerPosition.X, ScreenInput.PointerPosition.Y);
        foreach (var e in ScreenInput.PointerEvents)
        {
            io.AddMousePosEvent(e.Position.X, e.Position.Y);
            bool down = e.Phase == PointerPhase.Down;
            if (down == s_PointerDown) continue;
            io.AddMouseButtonEvent(0, down);
            s_PointerDown = down;
        }
        if (ScreenInput.Wheel != 0f) io.AddMouseWheelEvent(0f, ScreenInput.Wheel);
        foreach (var k in ScreenInput.KeyEvents)
        {
            if (KeyOf(k.Key) is not { } key) continue;
            io.AddKeyEvent(ImGuiKey.ImGuiMod_Ctrl, k.Ctrl);
            io.AddKeyEvent(ImGuiKey.ImGuiMod_Shift, k.Shift);
            io.AddKeyEvent(key, true);
            io.AddKeyEvent(key, false);
            io.AddKeyEvent(ImGuiKey.ImGuiMod_Ctrl, false);
            io.AddKeyEvent(ImGuiKey.ImGuiMod_Shift, false);
        }
        foreach (var c in ScreenInput.Chars) io.AddInputCharacter(c);
    }

    private static ImGuiKey? KeyOf(string name) => name switch
    {
        "backspace" => ImGuiKey.Backspace,
        "delete" => ImGuiKey.Delete,
        "enter" => ImGuiKey.Enter,
        "escape" => ImGuiKey.Escape,
        "tab" => ImGuiKey.Tab,
        "left" => ImGuiKey.LeftArrow,
        "right" => ImGuiKey.RightArrow,
        "up" => ImGuiKey.UpArrow,
        "down" => ImGuiKey.DownArrow,
        "home" => ImGuiKey.Home,
        "end" => ImGuiKey.End,
        "a" => ImGuiKey.A,
        _ => null,
    };

    /// <summary>Text width in the current font, for layout rules that depend on captions.</summary>
    public static float Measure(string text) => ImGui.CalcTextSize(text).X;

}
