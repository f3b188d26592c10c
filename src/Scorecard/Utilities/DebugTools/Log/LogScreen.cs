using Engine.Core;
using Engine.Documents;

namespace Utilities.DebugTools.Log;

/// <summary>
/// The one on-screen log: an overlay made from a packaged template, hidden until enabled, that
/// collects every line written to it in both states. Main thread only.
/// </summary>
public sealed class LogScreen
{
    /// <summary>Resource path of the overlay template.</summary>
    public const string TEMPLATE_PATH = "Prefabs/Generics/Components/LogCanvas";

    private static LogScreen? instance;

    private readonly ChangeEvent OnStatusChange;

    private LogScreen()
    {
        OnStatusChange = new ChangeEvent();
        Display = CreateDisplay();
        SetDefaultValues();
    }

    public bool isEnabled { get; private set; }

    /// <summary>The overlay's display; null when the template could not be made.</summary>
    public LogDisplay? Display { get; private set; }

    /// <summary>The one log screen, created (with its overlay, hidden) on the first call.</summary>
    public static LogScreen GetInstance() => instance ??= new LogScreen();

    public void Enable()
    {
        isEnabled = true;
        OnStatusChange.Invoke();
    }

    public void Disable()
    {
        isEnabled = false;
        OnStatusChange.Invoke();
    }

    public void SwitchStatus()
    {
        if (isEnabled)
        {
            Disable();
        }
        else
        {
            Enable();
        }
    }

    public void Write(string text) => LiveDisplay()?.Write(text);

    public void Clear() => LiveDisplay()?.Clear();

    /// <summary>Scrolls the log a tenth up or down; left and right do nothing.</summary>
    public void Step(Direction direction)
    {
        switch (direction)
        {
            case Direction.Down:
                LiveDisplay()?.StepCanvasDown();
                break;
            case Direction.Up:
                LiveDisplay()?.StepCanvasUp();
                break;
            default:
                break;
        }
    }

    public void SubscribeOnStatusChange(Action newAction) => OnStatusChange.AddListener(newAction);

    public void SetDefaultValues()
    {
        LiveDisplay()?.Clear();
        Disable();
    }

    // A scene load may have destroyed the overlay: writes then go to a new copy of it, which
    // takes over the text collected so far, never to the destroyed one.
    private LogDisplay? LiveDisplay()
    {
        if (Display is { IsDestroyed: false })
        {
            return Display;
        }
        if (Display is null)
        {
            return null;
        }
        var text = Display.txt_Log?.Text ?? "";
        Display = CreateDisplay();
        if (Display?.txt_Log is not null)
        {
            Display.txt_Log.Text = text;
        }
        return Display;
    }

    private static LogDisplay? CreateDisplay()
    {
        var root = Templates.Instantiate(TEMPLATE_PATH);
        if (root is null)
        {
            return null;
        }
        var display = root.GetComponent<LogDisplay>();
        if (display is null)
        {
            Engine.Core.Log.Warning(root.Name + " does not have any " + typeof(LogDisplay).FullName + " component attached.");
        }
        return display;
    }

    [ResetOnBoot]
    internal static void ResetState() => instance = null;
}
