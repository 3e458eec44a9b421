using System.Numerics;
using System.Text;
using Pool.Engine.Rendering;

namespace Pool.Engine.UI;

/// <summary>
/// A one-line text entry: focused by a click (or Tab from the previous field), typed into, edited
/// with Backspace, Delete, the arrows, Home and End; Enter submits. A password field shows only
/// masking characters; <see cref="characterLimit"/> caps the length (0 = no cap).
/// </summary>
public sealed class InputField : Selectable, IUiOverlay
{
    private string value = string.Empty;
    private int caret;
    private int activations;
    private float caretShownAt;
    private OwnedItem<SpriteItem> caretItem;

    /// <summary>The label that shows the text (a child <see cref="Text"/>).</summary>
    public Text? textComponent { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? placeholder { get; set; }

    public ContentType contentType { get; set; }

    public int characterLimit { get; set; }

    public char asteriskChar { get; set; } = '•';

    public Color caretColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    public bool isFocused { get; internal set; }

    public int caretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, this.value.Length);
    }

    public string text
    {
        get => value;
        set
        {
            var clean = Filter(value ?? string.Empty);
            if (characterLimit > 0 && clean.Length > characterLimit)
            {
                clean = clean[..characterLimit];
            }

            if (clean == this.value)
            {
                return;
            }

            this.value = clean;
            caret = Math.Clamp(caret, 0, clean.Length);
            ShowText();
            onValueChanged.Invoke(clean);
        }
    }

    public UiEvent<string> onValueChanged { get; private set; } = new();

    /// <summary>Editing ended: Enter, Tab away, or a click elsewhere.</summary>
    public UiEvent<string> onEndEdit { get; private set; } = new();

    /// <summary>Enter was pressed.</summary>
    public UiEvent<string> onSubmit { get; private set; } = new();

    /// <summary>What the label shows: the text, or a mask of it for passwords.</summary>
    public string displayText => contentType == ContentType.Password ? new string(asteriskChar, value.Length) : value;

    /// <summary>Gives this field the keyboard.</summary>
    public void ActivateInputField()
    {
        activations++;
        EventSystem.Ensure().Focus(this);
    }

    public void DeactivateInputField()
    {
        if (isFocused)
        {
            EventSystem.Ensure().Focus(null);
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        textComponent ??= GetComponentInChildren<Text>(true);
        ShowText();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    internal override void OnPointerDown()
    {
        if (IsInteractable())
        {
            ActivateInputField();
            caret = value.Length;
        }
    }

    internal void OnFocusChanged(bool focused)
    {
        isFocused = focused;
        caretShownAt = Time.realtimeSinceStartup;
        if (!focused)
        {
            onEndEdit.Invoke(value);
        }
    }

    /// <summary>Inserts typed characters at the caret, dropping what the content type or the limit forbids.</summary>
    internal void Type(string typed)
    {
        var allowed = Filter(typed);
        if (characterLimit > 0)
        {
            var room = Math.Max(0, characterLimit - value.Length);
            allowed = allowed.Length > room ? allowed[..room] : allowed;
        }

        if (allowed.Length == 0)
        {
            return;
        }

        var at = caret;
        text = value.Insert(at, allowed);
        caret = at + allowed.Length;
        caretShownAt = Time.realtimeSinceStartup;
    }

    internal void Edit(EditKey key)
    {
        caretShownAt = Time.realtimeSinceStartup;
        switch (key)
        {
            case EditKey.Backspace when caret > 0:
                var at = caret - 1;
                text = value.Remove(at, 1);
                caret = at;
                break;
            case EditKey.Delete when caret < value.Length:
                var keep = caret;
                text = value.Remove(caret, 1);
                caret = keep;
                break;
            case EditKey.Left:
                caretPosition = caret - 1;
                break;
            case EditKey.Right:
                caretPosition = caret + 1;
                break;
            case EditKey.Home:
                caret = 0;
                break;
            case EditKey.End:
                caret = value.Length;
                break;
        }
    }

    /// <summary>Enter: the field lets the keyboard go, unless its submit asked for it again (a form that refused the text).</summary>
    internal void Submit()
    {
        var asked = activations;
        onSubmit.Invoke(value);
        if (activations == asked)
        {
            DeactivateInputField();
        }
    }

    void IUiOverlay.DrawOverlay(UiDrawContext context, UiFrame frame)
    {
        if (!isFocused || textComponent is null || !textComponent.IsAlive)
        {
            return;
        }

        var blink = (Time.realtimeSinceStartup - caretShownAt) % 1.06f;
        if (blink > 0.53f)
        {
            return;
        }

        var label = textComponent.rectTransform.frame;
        var box = label.CanvasRect;
        var size = textComponent.fontSize * label.Scale.Y;
        var bold = textComponent.fontStyle == FontStyle.Bold;
        var shown = displayText;
        var before = TextMetrics.Width(shown[..Math.Min(caret, shown.Length)], size, bold);
        var total = TextMetrics.Width(shown, size, bold);
        var left = textComponent.alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => box.center.X - (total / 2f),
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box.xMax - total,
            _ => box.x,
        };
        var x = MathF.Min(left + before + 1f, box.xMax);
        var drawn = caretItem.For(this);
        drawn.Center = new Vector2(x, box.center.Y);
        drawn.Size = new Vector2(MathF.Max(2f, size / 14f), size * 1.1f);
        drawn.Color = caretColor.WithAlpha(caretColor.a * context.Alpha);
        if (drawn.Source.Length == 0)
        {
            drawn.Source = name + " caret";
        }

        context.Add(drawn);
    }

    protected internal override void OnInstantiated(Component source)
    {
        var from = (InputField)source;
        onValueChanged = from.onValueChanged.Copy();
        onEndEdit = from.onEndEdit.Copy();
        onSubmit = from.onSubmit.Copy();
    }

    private void ShowText()
    {
        if (textComponent is not null && textComponent.IsAlive)
        {
            textComponent.text = displayText;
        }

        if (placeholder is not null && placeholder.IsAlive)
        {
            placeholder.enabled = value.Length == 0;
        }
    }

    private string Filter(string raw)
    {
        var sb = new StringBuilder(raw.Length);
        foreach (var ch in raw)
        {
            if (char.IsControl(ch))
            {
                continue;
            }

            var ok = contentType switch
            {
                ContentType.EmailAddress => !char.IsWhiteSpace(ch),
                ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && sb.Length == 0),
                _ => true,
            };
            if (ok)
            {
                sb.Append(ch);
            }
        }

        return sb.ToString();
    }
}
