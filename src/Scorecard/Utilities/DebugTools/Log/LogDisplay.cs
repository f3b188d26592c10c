using Engine.Core;
using Engine.UI;

namespace Utilities.DebugTools.Log;

/// <summary>
/// The log overlay's display, on the root of its template: the log text in a vertical scroll
/// view that follows the newest line, shown or hidden with the log screen's status.
/// </summary>
public sealed class LogDisplay : Behaviour
{
    public CanvasGroup? canvas;
    public ScrollView? scrollrect;
    public TextLabel? txt_Log;
    public TextLabel? txt_Empty; // shown while the log holds no line
    public List<TextLabel> txt_Labels = [];
    public List<TextLabel> txt_Values = [];

    protected override void Start()
    {
        LogScreen.GetInstance().SubscribeOnStatusChange(ReceiveLogStatus);
        // One layout unit per screen pixel.
        if (GetComponent<CanvasScaler>() is { } scaler)
        {
            scaler.ReferenceResolution = new Vector2(Screen.Width, Screen.Height);
        }
        canvas = GetComponent<CanvasGroup>();
        var textSize = (float)Math.Round(Screen.Height / 46.0, MidpointRounding.ToEven);
        var valueSize = (float)Math.Round(Screen.Height / 36.0, MidpointRounding.ToEven);
        if (txt_Log is not null)
        {
            txt_Log.FontSize = textSize;
        }
        foreach (var label in txt_Labels)
        {
            label.FontSize = textSize;
        }
        foreach (var label in txt_Values)
        {
            label.FontSize = valueSize;
        }
        ReceiveLogStatus();
        ShowEmptyNote();
    }

    /// <summary>
    /// Most characters the overlay shows; older lines leave from the top. Every write lays out the
    /// whole text, so a flood of notices (a TCP peer's bytes, say) would otherwise slow each frame
    /// without end. Every notice stays in the notification lists and the engine's log.
    /// </summary>
    public const int MAX_CHARACTERS = 16_000;

    /// <summary>Appends a line and scrolls to the bottom so it is in view at once.</summary>
    public void Write(string text)
    {
        if (txt_Log is null)
        {
            return;
        }
        txt_Log.Text = Newest(txt_Log.Text.Length == 0 ? text : txt_Log.Text + "\n" + text);
        ShowEmptyNote();
        Canvas.ForceUpdateLayouts();
        if (scrollrect is not null)
        {
            scrollrect.VerticalNormalizedPosition = 0f;
        }
        Canvas.ForceUpdateLayouts();
    }

    private static string Newest(string text)
    {
        if (text.Length <= MAX_CHARACTERS)
        {
            return text;
        }
        // Whole lines leave; a single line longer than the limit keeps its end.
        var cut = text.IndexOf('\n', text.Length - MAX_CHARACTERS);
        return cut < 0 ? text[^MAX_CHARACTERS..] : text[(cut + 1)..];
    }

    public void Clear()
    {
        if (txt_Log is not null)
        {
            txt_Log.Text = "";
        }
        ShowEmptyNote();
    }

    private void ShowEmptyNote() => txt_Empty?.ScreenObject.SetActive(txt_Log is null || txt_Log.Text.Length == 0);

    /// <summary>Scrolls a tenth towards the top (not clamped here).</summary>
    public void StepCanvasUp() => StepCanvas(0.1f);

    public void StepCanvasDown() => StepCanvas(-0.1f);

    /// <summary>Shows the overlay and takes input while the log screen is enabled; else hides it and lets hits through.</summary>
    public void ReceiveLogStatus()
    {
        if (canvas is null)
        {
            return;
        }
        var shown = LogScreen.GetInstance().isEnabled;
        canvas.Alpha = shown ? 1f : 0f;
        canvas.Interactable = shown;
        canvas.BlocksRaycasts = shown;
    }

    private void StepCanvas(float amount)
    {
        Canvas.ForceUpdateLayouts();
        if (scrollrect is not null)
        {
            scrollrect.VerticalNormalizedPosition += amount;
        }
        Canvas.ForceUpdateLayouts();
    }
}
