using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Input;
using Pool.Engine.Platform;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Desktop;
using Pool.Game.Settings;

namespace Pool.Game.Panels;

/// <summary>
/// The settings screen: sound, the window, frame pacing, the aim, and the names of the two players on
/// one machine. Every change takes effect and is kept at once; Done or Escape closes it.
/// <see cref="Open"/> is all a menu button needs.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    private const float RowHeight = 47f;
    private const float ControlX = 185f;

    private static readonly (int Width, int Height)[] WindowSizes = [(960, 540), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];
    private static readonly float[] Sensitivities = [0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f, 2.5f, 3f, 4f];

    private readonly List<Action> refreshers = [];
    private GameSettings settings = null!;
    private float nextRowY;
    private Image box = null!;

    /// <summary>Opens the settings over whatever is on screen (once: a second call leaves the open one).</summary>
    public static SettingsPanel Open()
    {
        if (GameObject.Find("SettingsScreen")?.GetComponent<SettingsPanel>() is { } open)
        {
            return open;
        }

        var (canvas, shade) = PanelKit.Overlay("SettingsScreen", PanelKit.ScreenOrder);
        var panel = canvas.gameObject.AddComponent<SettingsPanel>();
        panel.settings = GameSettings.Current;
        panel.box = PanelKit.Panel("SettingsPanel", shade, new Vector2(780f, 660f));
        PanelKit.Title(panel.box, "Settings", 290f);
        panel.nextRowY = 232f;
        panel.BuildRows();
        PanelKit.Button("SettingsDone", panel.box, "Done", new Vector2(0f, -285f), PanelKit.Go, panel.Close, 220f, 50f, 22);
        panel.settings.Changed += panel.OnChanged;
        panel.Refresh();
        BackRoute.Current.Opened(panel, panel.Close);
        return panel;
    }

    public void Close()
    {
        BackRoute.Current.Closed(this);
        settings.Changed -= OnChanged;
        EventSystem.current?.Focus(null);
        gameObject.SetActive(false);
        GameObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (settings is not null)
        {
            settings.Changed -= OnChanged;
        }
    }

    private void BuildRows()
    {
        var s = settings;
        Bar("Volume", () => s.Volume, v => s.Volume = v, 0.1f, v => Percent(v));
        Toggle("Sound", () => !s.Muted, on => s.Muted = !on, "On", "Muted");
        Toggle("Fullscreen (Alt+Enter, F11)", () => s.Fullscreen, on => s.Fullscreen = on, "On", "Off");
        Choice("Window size", () => WindowSizeLabel(), StepWindowSize, () => !s.Fullscreen);
        Choice("Frame rate", () => PacingLabel(s.Pacing), step => s.Pacing = Cycle(s.Pacing, step));
        Choice("Aim with the mouse", () => s.Aim == AimMode.FollowPointer ? "Cue follows the pointer" : "Drag around the ball", step => s.Aim = Cycle(s.Aim, step));
        Choice("Mouse sensitivity", () => s.MouseSensitivity.ToString("0.##", CultureInfo.InvariantCulture) + "x", step => s.MouseSensitivity = StepIn(Sensitivities, s.MouseSensitivity, step));
        Toggle("Show the aim angle", () => s.ShowAimAngle, on => s.ShowAimAngle = on, "On", "Off");
        Name("Player 1 name", () => s.Player1Name, v => s.Player1Name = v, 1);
        Name("Player 2 name", () => s.Player2Name, v => s.Player2Name = v, 2);
    }

    private void OnChanged(string name) => Refresh();

    private void Refresh()
    {
        foreach (var refresh in refreshers)
        {
            refresh();
        }
    }

    private float NextRow(string label)
    {
        var y = nextRowY;
        nextRowY -= RowHeight;
        PanelKit.Line(label.Replace(' ', '_') + "Label", box, label, new Vector2(-190f, y), new Vector2(340f, 40f), 19, TextAnchor.MiddleLeft).color = Color.white;
        return y;
    }

    /// <summary>A value from 0 to 1 on a bar: - and + step it, a click on the bar sets it there.</summary>
    private void Bar(string label, Func<float> get, Action<float> set, float step, Func<float, string> show)
    {
        var y = NextRow(label);
        SmallButton(label + "Less", "-", new Vector2(ControlX - 140f, y), () => set(MathF.Round((get() - step) / step) * step));
        SmallButton(label + "More", "+", new Vector2(ControlX + 140f, y), () => set(MathF.Round((get() + step) / step) * step));
        var track = UiFactory.Image(label + "Bar", box, new Vector2(ControlX, y), new Vector2(220f, 30f), UiArt.Panel(), new Color(0.2f, 0.24f, 0.3f));
        track.type = ImageType.Sliced;
        var fill = UiFactory.Image(label + "Fill", track, Vector2.Zero, new Vector2(220f, 30f), UiArt.White(), PanelKit.On.WithAlpha(0.85f));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        var value = UiFactory.Text(label + "Value", track, Vector2.Zero, new Vector2(220f, 30f), string.Empty, 18, Color.white);
        value.fontStyle = FontStyle.Bold;
        var click = track.gameObject.AddComponent<Button>();
        click.onClick.AddListener(() =>
        {
            var r = track.rectTransform.frame.CanvasRect;
            set(MathF.Round(Math.Clamp((Input.mouseCanvasPosition.X - r.x) / r.width, 0f, 1f) * 20f) / 20f);
        });
        refreshers.Add(() =>
        {
            fill.fillAmount = get();
            value.text = show(get());
        });
    }

    private void Toggle(string label, Func<bool> get, Action<bool> set, string on, string off)
    {
        var y = NextRow(label);
        var button = PanelKit.Button(label + "Toggle", box, on, new Vector2(ControlX, y), PanelKit.On, () => set(!get()), 160f, 38f, 19);
        var image = button.GetComponent<Image>()!;
        refreshers.Add(() =>
        {
            PanelKit.Relabel(button, get() ? on : off);
            image.color = get() ? PanelKit.On : PanelKit.Off;
        });
    }

    /// <summary>One of a few values: - and + step through them.</summary>
    private void Choice(string label, Func<string> show, Action<int> step, Func<bool>? enabled = null)
    {
        var y = NextRow(label);
        var less = SmallButton(label + "Less", "-", new Vector2(ControlX - 140f, y), () => step(-1));
        var more = SmallButton(label + "More", "+", new Vector2(ControlX + 140f, y), () => step(1));
        var value = UiFactory.Text(label + "Value", box, new Vector2(ControlX, y), new Vector2(220f, 36f), string.Empty, 18, Color.white);
        value.resizeTextForBestFit = true;
        refreshers.Add(() =>
        {
            value.text = show();
            var on = enabled?.Invoke() ?? true;
            less.interactable = on;
            more.interactable = on;
            value.color = on ? Color.white : PanelKit.Hint.WithAlpha(0.6f);
        });
    }

    private void Name(string label, Func<string> get, Action<string> set, int player)
    {
        var y = NextRow(label);
        var back = UiFactory.Image(label + "Field", box, new Vector2(ControlX, y), new Vector2(300f, 38f), UiArt.Panel(), new Color(0.16f, 0.2f, 0.27f));
        back.type = ImageType.Sliced;
        var field = back.gameObject.AddComponent<InputField>();
        field.characterLimit = GameSettings.NameLimit;
        var text = UiFactory.Text("Text", back, new Vector2(0f, 0f), new Vector2(276f, 34f), string.Empty, 19, Color.white, TextAnchor.MiddleLeft);
        var hint = UiFactory.Text("Placeholder", back, new Vector2(0f, 0f), new Vector2(276f, 34f), "Player " + player.ToString(CultureInfo.InvariantCulture), 19, PanelKit.Hint.WithAlpha(0.6f), TextAnchor.MiddleLeft);
        field.textComponent = text;
        field.placeholder = hint;
        // The game's own name is the placeholder, so typing starts from an empty field.
        var name = get();
        field.text = name == "Player " + player.ToString(CultureInfo.InvariantCulture) ? string.Empty : name;
        field.onValueChanged.AddListener(set);
    }

    private Button SmallButton(string name, string label, Vector2 at, Action onClick) =>
        PanelKit.Button(name, box, label, at, PanelKit.Plain, onClick, 44f, 38f, 24);

    private void StepWindowSize(int step)
    {
        var window = GameWindow.Current;
        var now = RunWindowSize.Current.Shown(settings, window);
        var largest = window.Monitors.Count > 0 ? window.Monitors[0] : new WindowPlacement(0, 0, int.MaxValue, int.MaxValue);
        var fitting = WindowSizes.Where(s => s.Width <= largest.Width && s.Height <= largest.Height).ToList();
        if (fitting.Count == 0)
        {
            return;
        }

        var next = step > 0 ? fitting.FirstOrDefault(s => s.Width > now.Width, fitting[^1]) : fitting.LastOrDefault(s => s.Width < now.Width, fitting[0]);
        settings.Window = (now with { Width = next.Width, Height = next.Height }).FitTo(window.Monitors);
    }

    private string WindowSizeLabel()
    {
        var p = RunWindowSize.Current.Shown(settings, GameWindow.Current);
        return string.Create(CultureInfo.InvariantCulture, $"{p.Width} x {p.Height}");
    }

    private static string Percent(float v) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(v * 100f):0}%");

    public static string PacingLabel(FramePacing pacing) => pacing switch
    {
        FramePacing.VerticalSync => "Vertical sync",
        FramePacing.Cap30 => "30 a second",
        FramePacing.Cap60 => "60 a second",
        FramePacing.Cap120 => "120 a second",
        FramePacing.Cap144 => "144 a second",
        _ => "No limit",
    };

    private static T Cycle<T>(T value, int step) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        var i = Array.IndexOf(all, value);
        return all[Math.Clamp(i + step, 0, all.Length - 1)];
    }

    private static float StepIn(float[] values, float current, int step)
    {
        var i = Array.FindIndex(values, v => v >= current - 0.001f);
        i = i < 0 ? values.Length - 1 : i;
        return values[Math.Clamp(i + step, 0, values.Length - 1)];
    }
}
