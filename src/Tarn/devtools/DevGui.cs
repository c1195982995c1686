using System.Numerics;
using ImGuiNET;
using Tarn.Engine;

namespace _TarnModules;

/// <summary>The pointer shape the tools' GUI asks for where the pointer is; <see cref="None"/> leaves it to the game.</summary>
public enum DevGuiCursor { None, Arrow, Hand, Text }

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
    private static Scene? s_ContextScene;
    private static ImFontAtlasPtr s_Atlas;
    private static int s_AtlasSize;
    private static bool s_PointerDown, s_Awake;

    /// <summary>A TrueType font for the tools' text, set by the host; ImGui's own bitmap font without one.</summary>
    public static string? FontPath { get; set; }

    /// <summary>Changes whenever the font atlas is rebuilt, so the host knows to upload it again.</summary>
    public static int AtlasVersion { get; private set; }

    /// <summary>The text font at <see cref="CheatCode.FontSize"/> and a smaller one for overlays.</summary>
    public static ImFontPtr Font { get; private set; }
    public static ImFontPtr SmallFont { get; private set; }

    /// <summary>This frame produced draw data for the host to render.</summary>
    public static bool FrameReady { get; private set; }

    /// <summary>The pointer shape for the last frame's GUI under the pointer.</summary>
    public static DevGuiCursor Cursor { get; private set; }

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
            Cursor = DevGuiCursor.None;
            s_PointerDown = false;
            s_Awake = false;
            return;
        }
        EnsureContext();
        var io = ImGui.GetIO();
        io.DisplaySize = Screen.Size;
        io.DeltaTime = unscaledDelta > 0f ? unscaledDelta : 1f / 60f;
        // The frame a tool opens in, its input was the gesture or key that opened it, not a tap on the tool.
        if (s_Awake) Feed(io);
        else io.AddMousePosEvent(ScreenInput.PointerPosition.X, ScreenInput.PointerPosition.Y);
        s_Awake = true;
        ImGui.NewFrame();
        ImGui.PushFont(Font);
        foreach (var c in s_Clients.ToArray())
            if (c.WantsGui) c.OnGui();
        ImGui.PopFont();
        ImGui.Render();
        FrameReady = true;
        Cursor = !io.WantCaptureMouse ? DevGuiCursor.None
            : ImGui.GetMouseCursor() == ImGuiMouseCursor.TextInput ? DevGuiCursor.Text
            : ImGui.IsAnyItemHovered() ? DevGuiCursor.Hand : DevGuiCursor.Arrow;
    }

    /// <summary>The font atlas as 32-bit RGBA pixels; the host uploads it as the texture with id 1.</summary>
    public static void GetFontAtlas(out IntPtr pixels, out int width, out int height)
    {
        EnsureContext();
        s_Atlas.GetTexDataAsRGBA32(out pixels, out width, out height, out _);
    }

    /// <summary>
    /// One context per running scene over one font atlas for the process: a new scene (a new test
    /// host) starts from a fresh GUI state, with no window, focus or pressed button of an old one.
    /// </summary>
    private static unsafe void EnsureContext()
    {
        if (s_Context != IntPtr.Zero && s_ContextScene == Scene.Current) return;
        CheatCode.FixSizes(Screen.Size.X);
        if (s_Context != IntPtr.Zero) ImGui.DestroyContext(s_Context);
        // The fonts are rasterised at the console's text size: a scene of another size gets its own.
        if (s_Atlas.NativePtr == null || s_AtlasSize != CheatCode.FontSize)
        {
            if (s_Atlas.NativePtr != null) s_Atlas.Destroy();
            LoadFonts(CheatCode.FontSize);
        }
        s_Context = ImGui.CreateContext(s_Atlas);
        s_ContextScene = Scene.Current;
        s_PointerDown = false;
        var io = ImGui.GetIO();
        io.NativePtr->IniFilename = null; // no imgui.ini beside the game
        Style();
    }

    private static unsafe void LoadFonts(int size)
    {
        s_Atlas = new ImFontAtlasPtr(ImGuiNative.ImFontAtlas_ImFontAtlas());
        int small = Math.Max(8, size * 7 / 10);
        if (FontPath != null && File.Exists(FontPath))
        {
            Font = s_Atlas.AddFontFromFileTTF(FontPath, size);
            SmallFont = s_Atlas.AddFontFromFileTTF(FontPath, small);
        }
        else
        {
            Font = AddDefault(size);
            SmallFont = AddDefault(small);
        }
        s_Atlas.Build();
        s_Atlas.SetTexID(1);
        s_AtlasSize = size;
        AtlasVersion++;
    }

    private static unsafe ImFontPtr AddDefault(int size)
    {
        var config = new ImFontConfigPtr(ImGuiNative.ImFontConfig_ImFontConfig());
        config.SizePixels = size;
        var font = s_Atlas.AddFontDefault(config);
        config.Destroy();
        return font;
    }

    private static void Style()
    {
        var style = ImGui.GetStyle();
        style.WindowRounding = 0f;
        style.FrameRounding = CheatCode.FontSize * 0.2f;
        style.WindowBorderSize = 0f;
        style.FramePadding = new Vector2(CheatCode.FontSize * 0.4f, CheatCode.FontSize * 0.3f);
        style.ItemSpacing = new Vector2(CheatCode.FontSize * 0.4f, CheatCode.FontSize * 0.3f);
        // Opaque enough to read over a busy board.
        var colors = style.Colors;
        colors[(int)ImGuiCol.Text] = new Vector4(1f, 1f, 1f, 1f);
        colors[(int)ImGuiCol.Button] = new Vector4(0.13f, 0.32f, 0.58f, 0.95f);
        colors[(int)ImGuiCol.ButtonHovered] = new Vector4(0.2f, 0.42f, 0.72f, 1f);
        colors[(int)ImGuiCol.ButtonActive] = new Vector4(0.09f, 0.24f, 0.46f, 1f);
        colors[(int)ImGuiCol.FrameBg] = new Vector4(0.08f, 0.1f, 0.16f, 0.95f);
        colors[(int)ImGuiCol.FrameBgHovered] = new Vector4(0.12f, 0.15f, 0.24f, 0.95f);
        colors[(int)ImGuiCol.FrameBgActive] = new Vector4(0.14f, 0.18f, 0.3f, 1f);
        colors[(int)ImGuiCol.Border] = new Vector4(0.55f, 0.65f, 0.85f, 0.6f);
        style.FrameBorderSize = 1f;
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
