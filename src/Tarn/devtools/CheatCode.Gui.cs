/*
 * Draws the console afresh each GUI frame from the state kept by the rest of the class: a password
 * prompt or the searchable entry list, and nothing when hidden. OnGui picks the view, DrawList
 * hands each entry to the method for its type, and an open drop-down gets a window of its own
 * afterwards. Presses and edits go back through SetCheatCodeState, OnPasswordEdited, Run and
 * ChooseOption. Buttons and fields also record their rectangles as they are drawn. Every ImGui
 * push, Begin and BeginChild has to be matched in the same frame, so these methods do not return
 * between the two.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using ImGuiNET;
using Tarn.Engine;

namespace _TarnModules;

public sealed partial class CheatCode : IDevGuiClient
{
    private static readonly Vector4 Cyan = new(0f, 1f, 1f, 1f);
    private static readonly Vector4 Transparent = new(0f, 0f, 0f, 0f);
    /// <summary>
    /// NoBringToFrontOnFocus keeps the full-screen window from rising over the drop-down's option
    /// window when it is pressed.
    /// </summary>
    private const ImGuiWindowFlags Fixed = ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.NoMove
        | ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoBringToFrontOnFocus;

    /// <summary>Where each button was drawn in the last GUI frame (window pixels), by caption: what a tap can reach.</summary>
    internal readonly Dictionary<string, (Vector2 Min, Vector2 Max)> m_DrawnButtons = new();

    /// <summary>Where each input field was drawn in the last GUI frame, by its entry's caption and index.</summary>
    internal readonly Dictionary<(string Entry, int Input), (Vector2 Min, Vector2 Max)> m_DrawnFields = new();

    public bool WantsGui => m_ShowCheatCodeState != ShowCheatCodeState.Hide;

    protected override void OnEnable() => DevGui.Add(this);
    protected override void OnDisable() => DevGui.Remove(this);

    public void OnGui()
    {
        // Both maps are rebuilt from nothing, or entries filtered out or removed since the last
        // frame would still seem reachable.
        m_DrawnButtons.Clear();
        m_DrawnFields.Clear();
        var screen = Screen.Size;
        // One view is drawn per call, so a password accepted inside the prompt shows the list from
        // the next frame. The layout is built anew each time and follows a resized window.
        if (m_ShowCheatCodeState == ShowCheatCodeState.ShowPasswordInput) DrawPasswordPrompt(screen);
        else if (m_ShowCheatCodeState == ShowCheatCodeState.ShowCheatCode) DrawList(new CheatCodeLayout(screen, DevGui.Measure));
    }

    private void DrawPasswordPrompt(Vector2 screen)
    {
        ImGui.SetNextWindowPos(Vector2.Zero);
        ImGui.SetNextWindowSize(screen);
        ImGui.PushStyleColor(ImGuiCol.WindowBg, new Vector4(0f, 0f, 0f, 0.5f));
        ImGui.Begin("##cheat_password", Fixed);
        // The lower three quarters close the prompt when pressed.
        ImGui.SetCursorScreenPos(new Vector2(0f, screen.Y * 0.25f));
        ImGui.PushStyleColor(ImGuiCol.Button, Transparent);
        ImGui.PushStyleColor(ImGuiCol.ButtonHovered, Transparent);
        ImGui.PushStyleColor(ImGuiCol.ButtonActive, Transparent);
        ImGui.PushStyleVar(ImGuiStyleVar.FrameBorderSize, 0f);
        // Text after ## is an ID and is not shown; with the three transparent colours and no
        // border the button catches presses unseen.
        bool outside = Button("##outside", new Vector2(screen.X, screen.Y * 0.75f), "outside");
        ImGui.PopStyleVar();
        ImGui.PopStyleColor(3);

        float fieldWidth = screen.X / 2f;
        ImGui.SetCursorScreenPos(new Vector2((screen.X - fieldWidth) / 2f, 50f));
        // A field is as tall as its font plus twice the vertical padding, so this makes it 300
        // pixels high: a 40-pixel font gets 130 above and below. A font over 300 gets no padding
        // instead of a negative one.
        ImGui.PushStyleVar(ImGuiStyleVar.FramePadding, new Vector2(FontSize * 0.5f, Math.Max(0f, (300f - ImGui.GetFontSize()) / 2f)));
        ImGui.SetNextItemWidth(fieldWidth);
        // Focus goes to the next item, the password field, so typing works without a tap. While an
        // item is active this is skipped, because taking the focus then would interrupt a press on
        // Send or on the area outside.
        if (!ImGui.IsAnyItemActive()) ImGui.SetKeyboardFocusHere();
        var text = m_PasswordInputEditString;
        // Masked: whoever watches the screen does not read the password.
        bool edited = ImGui.InputTextWithHint("##password", "password", ref text, 64, ImGuiInputTextFlags.Password);
        RecordField("password", 0);
        ImGui.PopStyleVar();

        var send = "Send";
        float sendWidth = ImGui.CalcTextSize(send).X + 50f;
        // The field's top at 50, its height of 300 and a gap of 20 put the button at 370.
        ImGui.SetCursorScreenPos(new Vector2((screen.X - sendWidth) / 2f, 50f + 300f + 20f));
        bool sent = Button(send, new Vector2(sendWidth, ButtonSize.Y), send);
        ImGui.End();
        ImGui.PopStyleColor();

        // The edit is handled first because a matching password switches the state to the list.
        // The state is then checked again, so a press in the same frame does not close the list
        // that has just opened.
        if (edited) OnPasswordEdited(text);
        if ((outside || sent) && m_ShowCheatCodeState == ShowCheatCodeState.ShowPasswordInput) SetCheatCodeState(ShowCheatCodeState.Hide);
    }

    private void DrawList(CheatCodeLayout layout)
    {
        var screen = layout.Screen;
        var button = ButtonSize;
        ImGui.SetNextWindowPos(Vector2.Zero);
        ImGui.SetNextWindowSize(screen);
        ImGui.PushStyleColor(ImGuiCol.WindowBg, new Vector4(0f, 0f, 0f, 0.5f));
        ImGui.Begin("##cheat_list", Fixed);

        var close = "Close";
        ImGui.SetCursorScreenPos(new Vector2(20f, 20f));
        float closeWidth = layout.AutoWidth(close);
        // Closing changes the state but does not return: the rest of the list is still drawn this
        // frame, which keeps Begin and End paired.
        if (Button(close, new Vector2(closeWidth, button.Y), close)) SetCheatCodeState(ShowCheatCodeState.Hide);

        var (labelX, fieldX, fieldWidth) = layout.SearchBar(20f + closeWidth, ImGui.CalcTextSize("Search").X);
        ImGui.SetCursorScreenPos(new Vector2(labelX, 20f + (button.Y - ImGui.GetFontSize()) / 2f));
        ImGui.Text("Search");
        ImGui.SetCursorScreenPos(new Vector2(fieldX, 20f));
        ImGui.SetNextItemWidth(fieldWidth);
        // Vertical padding brings the field to the height of the Close button beside it.
        ImGui.PushStyleVar(ImGuiStyleVar.FramePadding, new Vector2(FontSize * 0.4f, (button.Y - ImGui.GetFontSize()) / 2f));
        var search = m_InputSearchString;
        // Stored before ListedEntries runs below, so typed text filters the list in the same
        // frame.
        if (ImGui.InputText("##search", ref search, 128)) m_InputSearchString = search;
        RecordField("search", 0);
        ImGui.PopStyleVar();

        if (Message.Length > 0)
        {
            // On a dark strip of its own, so the board's captions beneath do not run through it.
            var at = new Vector2(20f, 20f + button.Y + 8f);
            float wrap = screen.X - 40f;
            var size = ImGui.CalcTextSize(Message, wrap);
            var pad = new Vector2(6f, 3f);
            ImGui.GetWindowDrawList().AddRectFilled(at - pad, at + size + pad, ImGui.GetColorU32(new Vector4(0f, 0f, 0f, 0.75f)), 4f);
            ImGui.SetCursorScreenPos(at);
            ImGui.PushTextWrapPos(at.X + wrap);
            ImGui.TextColored(new Vector4(1f, 0.85f, 0.3f, 1f), Message);
            ImGui.PopTextWrapPos();
        }

        // A new list on each call, so a command that adds or removes entries while the loop runs
        // does not disturb it; the change shows in the next frame.
        var listed = ListedEntries();
        ImGui.SetCursorScreenPos(new Vector2(0f, layout.ListTop));
        ImGui.PushStyleVar(ImGuiStyleVar.ScrollbarSize, layout.ScrollbarWidth);
        ImGui.PushStyleColor(ImGuiCol.ChildBg, Transparent);
        ImGui.BeginChild("##cheat_scroll", layout.ListSize, false);
        // Taken before anything is placed in the child window. It already includes the scroll
        // offset, so entries placed relative to it move with the list.
        var origin = ImGui.GetCursorScreenPos();
        CheatCodeParam? openDropdown = null;
        for (int i = 0; i < listed.Count; i++)
        {
            var entry = listed[i];
            float y = layout.EntryY(i);
            // Input fields of different entries share IDs such as ##input0, so each entry needs
            // its own scope. The hash follows the object, not its index, so a field keeps its ID
            // when the search moves it to another row.
            ImGui.PushID(RuntimeHelpers.GetHashCode(entry));
            switch (entry.type)
            {
                case CheatCodeType.Button: DrawButtonEntry(layout, entry, origin, y); break;
                case CheatCodeType.ButtonWithInputText: DrawInputEntry(layout, entry, origin, y); break;
                case CheatCodeType.ButtonWithDropdown: DrawDropdownEntry(layout, entry, origin, y); break;
            }
            // Read after the entry is drawn, so a press that opened or closed it counts at once.
            // An open entry hidden by the search is not in the loop, and its options are not
            // drawn.
            if (entry.dropdownParam.isShowOption) openDropdown = entry;
            ImGui.PopID();
        }
        // The content's height keeps room below the last entry for an open drop-down.
        ImGui.SetCursorPos(new Vector2(0f, layout.ContentHeight(listed.Count) - 1f));
        // Scrolling extends over submitted items, so a one-pixel item marks the end: for a content
        // height of 600 it covers 599 to 600.
        ImGui.Dummy(new Vector2(1f, 1f));
        ImGui.EndChild();
        ImGui.PopStyleColor();
        ImGui.PopStyleVar();
        ImGui.End();
        ImGui.PopStyleColor();

        // Drawn once the list's windows have ended and their styles are popped, so the options
        // inherit none of them.
        if (openDropdown != null) DrawOptions(layout, openDropdown);
    }

    private void DrawButtonEntry(CheatCodeLayout layout, CheatCodeParam entry, Vector2 origin, float y)
    {
        float width = layout.AutoWidth(entry.buttonText);
        ImGui.SetCursorScreenPos(origin + new Vector2(layout.AutoX(0f, width), y));
        // Run catches what the command throws, so the pushes still open around this call are
        // popped as usual.
        if (Button(entry.buttonText, new Vector2(width, ButtonSize.Y), entry.buttonText)) Run(entry);
    }

    private void DrawInputEntry(CheatCodeLayout layout, CheatCodeParam entry, Vector2 origin, float y)
    {
        float height = ButtonSize.Y;
        float buttonWidth = layout.AutoWidth(entry.buttonText);
        float buttonX = layout.InputButtonX(entry.inputParams.Count, buttonWidth);
        var fields = layout.InputFields(entry.inputParams, buttonX);
        ImGui.PushStyleVar(ImGuiStyleVar.FramePadding, new Vector2(FontSize * 0.4f, (height - ImGui.GetFontSize()) / 2f));
        for (int k = 0; k < fields.Count; k++)
        {
            var (labelX, labelWidth, fieldX, fieldWidth) = fields[k];
            var input = entry.inputParams[k];
            // A width of zero means the input has no label to draw.
            if (labelWidth > 0f)
            {
                ImGui.SetCursorScreenPos(origin + new Vector2(labelX, y + (height - ImGui.GetFontSize()) / 2f));
                ImGui.Text(input.label + ": ");
            }
            ImGui.SetCursorScreenPos(origin + new Vector2(fieldX, y));
            ImGui.SetNextItemWidth(fieldWidth);
            var text = input.Text;
            // The value is written only on an edit; an untouched input keeps what it had.
            if (ImGui.InputText($"##input{k}", ref text, 256)) input.value = text;
            RecordField(entry.buttonText, k);
        }
        ImGui.PopStyleVar();
        ImGui.SetCursorScreenPos(origin + new Vector2(buttonX, y));
        // Comes after the fields, so the command reads text typed in this same frame.
        if (Button(entry.buttonText, new Vector2(buttonWidth, height), entry.buttonText)) Run(entry);
    }

    private void DrawDropdownEntry(CheatCodeLayout layout, CheatCodeParam entry, Vector2 origin, float y)
    {
        float height = ButtonSize.Y;
        var dropdown = entry.dropdownParam;
        var caption = entry.buttonText + ": ";
        ImGui.SetCursorScreenPos(origin + new Vector2(layout.DropdownLabelX(entry.buttonText), y + (height - ImGui.GetFontSize()) / 2f));
        ImGui.Text(caption);
        var min = origin + new Vector2(layout.Screen.X / 2f, y);
        var size = new Vector2(layout.DropdownWidth(dropdown.options), height);
        ImGui.SetCursorScreenPos(min);
        // Position and size, not two corners, in window pixels. DrawOptions reads it later in the
        // frame, so the option list follows its button as the entries scroll.
        dropdown.dropdownRect = (min, size);
        ImGui.PushStyleVar(ImGuiStyleVar.ButtonTextAlign, new Vector2(0f, 0.5f));
        bool pressed = Button(dropdown.isShowOption ? "Close" : dropdown.selected, size, entry.buttonText);
        ImGui.PopStyleVar();
        if (!pressed) return;
        // Worked out before the loop, which also clears this entry's own flag. A closed list gives
        // true and is set open again after the loop; an open one gives false and stays closed.
        bool open = !dropdown.isShowOption;
        // One open list at a time: opening one closes the others.
        foreach (var other in m_CheatCodeParamList) other.dropdownParam.isShowOption = false;
        dropdown.isShowOption = open;
    }

    private void DrawOptions(CheatCodeLayout layout, CheatCodeParam entry)
    {
        var dropdown = entry.dropdownParam;
        var (min, size) = dropdown.dropdownRect;
        float optionHeight = layout.OptionHeight;
        var listSize = new Vector2(size.X, layout.OptionListHeight(dropdown.options.Count));
        ImGui.SetNextWindowPos(min + new Vector2(0f, size.Y));
        ImGui.SetNextWindowSize(listSize);
        ImGui.PushStyleVar(ImGuiStyleVar.WindowPadding, Vector2.Zero);
        // Without padding or spacing the options stack edge to edge.
        ImGui.PushStyleVar(ImGuiStyleVar.ItemSpacing, Vector2.Zero);
        ImGui.PushStyleVar(ImGuiStyleVar.ScrollbarSize, FontSize * 0.6f);
        ImGui.PushStyleVar(ImGuiStyleVar.ButtonTextAlign, new Vector2(0f, 0.5f));
        ImGui.PushStyleColor(ImGuiCol.WindowBg, new Vector4(0.08f, 0.08f, 0.1f, 0.97f));
        ImGui.Begin("##cheat_options", ImGuiWindowFlags.NoTitleBar | ImGuiWindowFlags.NoResize | ImGuiWindowFlags.NoMove
            | ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoCollapse);
        int chosen = -1;
        // Measured inside the window, so a scrollbar's width is already taken off.
        float width = ImGui.GetContentRegionAvail().X;
        for (int i = 0; i < dropdown.options.Count; i++)
        {
            bool selected = i == dropdown.value;
            if (selected) ImGui.PushStyleColor(ImGuiCol.Text, Cyan);
            // The index in the ID keeps options with equal text apart for ImGui. Their recorded
            // key has no index, so the later one's rectangle replaces the earlier.
            if (Button($"{dropdown.options[i]}##option{i}", new Vector2(width, optionHeight), $"{entry.buttonText}#{dropdown.options[i]}")) chosen = i;
            if (selected) ImGui.PopStyleColor();
        }
        // GetScrollY reports on the current window, so it has to be read before End.
        dropdown.scrollPosition = new Vector2(0f, ImGui.GetScrollY());
        ImGui.End();
        ImGui.PopStyleColor();
        ImGui.PopStyleVar(4);
        // The choice waits until the window is ended and the styles are popped, because
        // ChooseOption runs the entry's command.
        if (chosen >= 0) ChooseOption(entry, chosen);
    }

    private bool Button(string label, Vector2 size, string key)
    {
        bool pressed = ImGui.Button(label, size);
        // ImGui reports the rectangle of the last item submitted, so nothing may be drawn between
        // the button and this line.
        m_DrawnButtons[key] = (ImGui.GetItemRectMin(), ImGui.GetItemRectMax());
        return pressed;
    }

    /// <summary>
    /// Has to be called straight after the field is drawn, for it too reads the last item's
    /// rectangle.
    /// </summary>
    private void RecordField(string entry, int input) => m_DrawnFields[(entry, input)] = (ImGui.GetItemRectMin(), ImGui.GetItemRectMax());
}
