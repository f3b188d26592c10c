/*
 * Sets up a headless scene for event tests and records what its objects are told. A test places
 * objects with Box, attaches a Recorder subclass with Listen, queues input, and calls Step to have
 * it processed. All recorders attached through Listen write to the scene's one Log, so the order
 * of lines across objects can be compared. The scene owns its run and must be disposed.
 */
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.Events;

/// <summary>A headless run with one screen-sized canvas and helpers to place boxes and drive the pointer.</summary>
public sealed class PointerScene : IDisposable
{
    private readonly EngineRun _run = new();

    public PointerScene()
    {
        Canvas = AddCanvas("canvas");
    }

    public ScreenObject Canvas { get; }

    internal EngineRun Run => _run;

    internal List<string> Log { get; } = [];

    /// <summary>
    /// Read from the static current system on each use; it throws when there is none, so tests fail
    /// with a clear message.
    /// </summary>
    public EventSystem Events => EventSystem.Current ?? throw new InvalidOperationException("No event system in the run.");

    public ScreenObject AddCanvas(string name, int sortOrder = 0)
    {
        var o = new ScreenObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        // Placed at the origin with the size of the screen, so box coordinates on this canvas
        // equal screen coordinates.
        o.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        return o;
    }

    /// <summary>A box with an image, its lower-left corner at (x, y) of its parent's lower-left corner.</summary>
    public ScreenObject Box(string name, ScreenObject? parent, float x, float y, float w, float h, bool image = true)
    {
        // A null parent means the scene's canvas, not a root object.
        var o = new ScreenObject(name, parent ?? Canvas);
        o.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        if (image)
        {
            o.AddComponent<Image>();
        }
        return o;
    }

    /// <summary>
    /// Attaches a recorder labelled with the object's name unless another label is given. Until Log
    /// is assigned here the recorder writes to a list of its own, so one added with AddComponent
    /// alone would not show up in the scene's log.
    /// </summary>
    internal T Listen<T>(ScreenObject o, string? label = null) where T : Recorder, new()
    {
        var r = o.AddComponent<T>();
        r.Label = label ?? o.Name;
        r.Log = Log;
        return r;
    }

    /// <summary>
    /// This and the other input helpers only queue an event. Nothing is delivered until Step, and
    /// events queued before one Step are handled in that frame in the order they came.
    /// </summary>
    public void Move(float x, float y) => Input.Input.Enqueue(InputEvent.Move(new Vector2(x, y)));

    public void Down(float x, float y) => Input.Input.Enqueue(InputEvent.Down(new Vector2(x, y)));

    public void Up(float x, float y) => Input.Input.Enqueue(InputEvent.Up(new Vector2(x, y)));

    /// <summary>
    /// Only the vertical delta can be set; the horizontal one is 0.
    /// </summary>
    public void Wheel(float x, float y, float dy) => Input.Input.Enqueue(InputEvent.Scroll(new Vector2(x, y), new Vector2(0, dy)));

    /// <summary>
    /// Queues a press without a release, so the key stays held until a KeyRelease is queued
    /// separately.
    /// </summary>
    public void Key(KeyCode key, bool ctrl = false, bool shift = false) => Input.Input.Enqueue(InputEvent.KeyPress(key, ctrl, shift));

    public void Type(string text) => Input.Input.Enqueue(InputEvent.Typed(text));

    public void Step(int frames = 1) => _run.Step(frames);

    /// <summary>Press and release at one point, each in its own frame.</summary>
    public void Tap(float x, float y)
    {
        Down(x, y);
        Step();
        Up(x, y);
        Step();
    }

    public void Dispose() => _run.Dispose();
}

/// <summary>Writes "label:notification" for the pointer notifications of a plain control.</summary>
internal class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public string Label { get; set; } = "";

    public List<string> Log { get; set; } = [];

    /// <summary>
    /// A label "c" and the text "down" give "c:down", the form the expected lists use.
    /// </summary>
    protected void Write(string what) => Log.Add($"{Label}:{what}");

    public void OnPointerEnter(PointerEventData eventData) => Write("enter");

    public void OnPointerExit(PointerEventData eventData) => Write("exit");

    /// <summary>
    /// Virtual so that SelectRecorder can also take the selection on a press.
    /// </summary>
    public virtual void OnPointerDown(PointerEventData eventData) => Write("down");

    public void OnPointerUp(PointerEventData eventData) => Write("up");

    public void OnPointerClick(PointerEventData eventData) => Write("click");
}

/// <summary>A control that also takes drags and the wheel.</summary>
internal sealed class DragRecorder : Recorder, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public void OnInitializePotentialDrag(PointerEventData eventData) => Write("potential");

    public void OnBeginDrag(PointerEventData eventData) => Write("begin");

    public void OnDrag(PointerEventData eventData) => Write("drag");

    public void OnEndDrag(PointerEventData eventData) => Write("end");

    /// <summary>
    /// The amount is part of the line, for example "scroll -2", so tests can tell wheel turns
    /// apart.
    /// </summary>
    public void OnScroll(PointerEventData eventData) => Write($"scroll {eventData.ScrollDelta.Y}");
}

/// <summary>Only a drag handler: a list that scrolls under its buttons.</summary>
internal sealed class DragOnly : Recorder, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// There is no potential-drag handler here, so a press leaves no "potential" line for this
    /// object.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData) => Write("begin");

    public void OnDrag(PointerEventData eventData) => Write("drag");

    public void OnEndDrag(PointerEventData eventData) => Write("end");
}

/// <summary>A selectable object that records selection and keyboard notifications.</summary>
internal sealed class SelectRecorder : Recorder, ISelectHandler, IDeselectHandler, IKeyboardHandler
{
    public override void OnPointerDown(PointerEventData eventData)
    {
        // Written before the selection changes, so "down" comes ahead of the deselect and select
        // lines it causes.
        Write("down");
        eventData.EventSystem?.SetSelected(ScreenObject);
    }

    public void OnSelect(BaseEventData eventData) => Write("select");

    public void OnDeselect(BaseEventData eventData) => Write("deselect");

    /// <summary>
    /// Text is null for a key press. V with Control held gives "key V+ctrl", while typed input
    /// gives "text" and the characters, without a suffix.
    /// </summary>
    public void OnKeyboard(KeyboardEventData eventData) => Write(eventData.Text is null ? $"key {eventData.Key}{(eventData.Control ? "+ctrl" : "")}" : $"text {eventData.Text}");
}
