/*
 * Carries out script commands as iterators, where a yielded null gives up the rest of the frame.
 * Commands that simulate input queue events on the engine's input and set _delivered once they
 * have done so. Click and Drag first go through UntilReady, which polls for a target that can be
 * hit and has come to rest; the expect commands run a similar poll of their own. These polls give
 * up after WaitLimitSeconds of game time. A failure is reported through Fail, after which the
 * iterator ends without throwing.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Input;

namespace Engine.Documents.Automation;

// The commands: each an iterator that yields once per frame it needs.
public sealed partial class ScriptRunner
{
    private IEnumerator Click(ScriptCommand c)
    {
        ScreenObject? target = null;
        // UntilReady hands the object over through a callback because an iterator cannot have out
        // parameters. Its frames are passed on one by one, and if it gives up, target stays null
        // and the failure has already been reported, so the null test below only has to stop.
        foreach (var _ in UntilReady(c, c.Arguments[0], o => target = o))
        {
            yield return null;
        }
        if (target is null)
        {
            yield break;
        }
        var at = ScriptTargets.Centre(target);
        // Move, press and release are queued in separate frames, so the pointer has arrived before
        // the button goes down and the press is seen before the release. The centre is measured
        // once and used for all three.
        Input.Input.Enqueue(InputEvent.Move(at));
        yield return null;
        Input.Input.Enqueue(InputEvent.Down(at));
        yield return null;
        Input.Input.Enqueue(InputEvent.Up(at));
        _delivered = true;
        // One more frame so the release is polled and delivered before the next command.
        yield return null;
    }

    private IEnumerator Drag(ScriptCommand c)
    {
        // Both offsets are parsed before the wait for the target, so a malformed number fails at
        // once. The || stops at the first bad one, which keeps it to one report.
        if (!TryNumber(c, c.Arguments[1].Text, out var dx) || !TryNumber(c, c.Arguments[2].Text, out var dy))
        {
            yield break;
        }
        ScreenObject? target = null;
        foreach (var _ in UntilReady(c, c.Arguments[0], o => target = o))
        {
            yield return null;
        }
        if (target is null)
        {
            yield break;
        }
        var from = ScriptTargets.Centre(target);
        Input.Input.Enqueue(InputEvent.Move(from));
        yield return null;
        Input.Input.Enqueue(InputEvent.Down(from));
        yield return null;
        // Counting from 1 makes the last move land exactly on the full offset, where the release
        // follows. The float cast matters: integer division would give 0 for every step but the
        // last. With dx = 100, the step halfway through moves 50.
        for (var i = 1; i <= DragSteps; i++)
        {
            Input.Input.Enqueue(InputEvent.Move(from + new Vector2(dx, dy) * ((float)i / DragSteps)));
            yield return null;
        }
        Input.Input.Enqueue(InputEvent.Up(from + new Vector2(dx, dy)));
        _delivered = true;
        yield return null;
    }

    /// <summary>
    /// Works on raw screen coordinates, with no target lookup or readiness wait. The move is queued
    /// ahead of the button event so that both happen at the same point. A press queues no release,
    /// which lets a script hold the button across other commands.
    /// </summary>
    private IEnumerator Pointer(ScriptCommand c, bool down)
    {
        if (!TryNumber(c, c.Arguments[0].Text, out var x) || !TryNumber(c, c.Arguments[1].Text, out var y))
        {
            yield break;
        }
        var at = new Vector2(x, y);
        Input.Input.Enqueue(InputEvent.Move(at));
        Input.Input.Enqueue(down ? InputEvent.Down(at) : InputEvent.Up(at));
        _delivered = true;
        yield return null;
    }

    // "key Escape", "key b", "key ctrl+v", "key shift+Tab".
    private IEnumerator Key(ScriptCommand c)
    {
        var text = c.Arguments[0].Text;
        var ctrl = false;
        var shift = false;
        var name = text;
        // Strips one modifier per pass: "ctrl+shift+Tab" sets ctrl, then shift, and leaves "Tab".
        // An unknown prefix ends the loop with its plus sign still in the name, so "alt+V" is
        // refused by the enum parse below. A leading plus has index 0 and is not split off.
        while (name.IndexOf('+', StringComparison.Ordinal) is > 0 and var plus)
        {
            var modifier = name[..plus].ToLowerInvariant();
            if (modifier is "ctrl" or "control")
            {
                ctrl = true;
            }
            else if (modifier == "shift")
            {
                shift = true;
            }
            else
            {
                break;
            }
            name = name[(plus + 1)..];
        }
        // TryParse also accepts plain numbers, even ones that match no member, so IsDefined is
        // needed to turn those away.
        if (!Enum.TryParse<KeyCode>(name, ignoreCase: true, out var key) || !Enum.IsDefined(key) || key == KeyCode.None)
        {
            Fail(c, $"'{text}' is not a key code name (e.g. Escape, Tab, Return, B, ctrl+V)");
            yield break;
        }
        var modifiers = new List<KeyCode>();
        if (ctrl)
        {
            modifiers.Add(KeyCode.LeftControl);
        }
        if (shift)
        {
            modifiers.Add(KeyCode.LeftShift);
        }
        // Modifiers go down before the key and come up after it, a frame later, so they are held
        // for as long as the key is. The key event carries the two flags as well.
        foreach (var m in modifiers)
        {
            Input.Input.Enqueue(InputEvent.KeyPress(m));
        }
        Input.Input.Enqueue(InputEvent.KeyPress(key, ctrl, shift));
        _delivered = true;
        yield return null;
        Input.Input.Enqueue(InputEvent.KeyRelease(key));
        foreach (var m in modifiers)
        {
            Input.Input.Enqueue(InputEvent.KeyRelease(m));
        }
        yield return null;
    }

    private IEnumerator Type(ScriptCommand c)
    {
        // A single quoted argument is sent without its quotes and with escapes resolved. Anything
        // else is sent as written: say "a b" keeps its quotes, and repeated spaces inside the text
        // survive.
        var text = c.Arguments is [{ Quoted: true } only] ? only.Text : c.Rest;
        Input.Input.Enqueue(InputEvent.Typed(text));
        _delivered = true;
        yield return null;
    }

    private IEnumerator Wait(ScriptCommand c)
    {
        if (!TryNumber(c, c.Arguments[0].Text, out var seconds) || seconds < 0)
        {
            // A negative number parses, so TryNumber has reported nothing and the message comes
            // from here. The ExitCode test keeps a word that TryNumber already refused from being
            // reported twice.
            if (ExitCode is null)
            {
                Fail(c, "the wait is a number of seconds, not negative");
            }
            yield break;
        }
        // Game time is a sum of rounded frame steps, so the small tolerance avoids an extra frame
        // when the sum lands a hair short. A wait of 0 ends without yielding.
        var end = Time.GameTime + seconds - 1e-9;
        while (Time.GameTime < end)
        {
            // Nothing to do until the wait ends: an idle loop may sleep until then.
            _idleUntil = true;
            // Worked out anew each frame, so a change of time scale moves the wake time. While
            // game time is paused it is infinity, and the wait does not advance.
            Runtime.WakeAt(Time.RealtimeAtGameTime(end));
            yield return null;
        }
        _idleUntil = false;
    }

    private IEnumerator Frames(ScriptCommand c)
    {
        // The integer style admits a sign, so "-1" parses and has to be refused by the range test;
        // 0 is valid and takes no frame.
        if (!int.TryParse(c.Arguments[0].Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0)
        {
            Fail(c, $"'{c.Arguments[0].Text}' is not a number of frames");
            yield break;
        }
        for (var i = 0; i < n; i++)
        {
            yield return null;
        }
    }

    private IEnumerator Screenshot(ScriptCommand c)
    {
        // Let this frame draw first, so the picture shows what the commands before did.
        yield return null;
        // A relative path is resolved against the process's current directory, and missing folders
        // are created. Only I/O and access errors become a script failure; other exceptions leave
        // the iterator.
        var file = Path.GetFullPath(c.Arguments[0].Text);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            Runtime.Current.Backend.SaveScreenshot(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(c, $"the screenshot could not be written: {e.Message}");
        }
        yield break;
    }

    /// <summary>
    /// Writes an empty file once the frame is drawn: it tells a tool outside (a benchmark waiting
    /// for a screen) that the script got this far, without the cost a screenshot leaves behind.
    /// </summary>
    private IEnumerator Mark(ScriptCommand c)
    {
        yield return null;
        var file = Path.GetFullPath(c.Arguments[0].Text);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(c, $"the mark could not be written: {e.Message}");
        }
    }

    /// <summary>
    /// Polls once a frame until the first object found is active and has the expected text. What
    /// was seen last is kept in words, so the failure message can tell a missing object from a
    /// wrong text or an inactive object.
    /// </summary>
    private IEnumerator ExpectText(ScriptCommand c)
    {
        var expected = c.Arguments[1].Text;
        var last = "";
        var deadline = Time.GameTime + WaitLimitSeconds;
        while (true)
        {
            var candidates = ScriptTargets.Find(c.Arguments[0]);
            last = candidates.Count == 0 ? $"no object matches {Describe(c.Arguments[0])}" : "";
            foreach (var o in candidates)
            {
                var text = ScriptTargets.TextOf(o);
                if (o.ActiveInHierarchy && ScriptTargets.HasText(o, expected))
                {
                    yield break;
                }
                last = text is null ? $"{o.Path} shows no text" : $"{o.Path} shows \"{text}\"{(o.ActiveInHierarchy ? "" : " and is inactive")}";
                break;
            }
            // Tested after the look, so the state is examined at least once and again in the frame
            // that reaches the limit.
            if (Time.GameTime >= deadline)
            {
                Fail(c, $"expected \"{expected}\"; after {WaitLimitSeconds} s {last}");
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator ExpectActive(ScriptCommand c)
    {
        var word = c.Arguments[1].Text;
        if (word is not ("true" or "false"))
        {
            Fail(c, "usage: expect-active TARGET true|false");
            yield break;
        }
        var expected = word == "true";
        var deadline = Time.GameTime + WaitLimitSeconds;
        while (true)
        {
            // The count test is needed because All is true for an empty list: a missing object
            // does not pass as inactive, and polling goes on until one appears.
            var candidates = ScriptTargets.Find(c.Arguments[0]);
            // Expecting inactive: every match must be; expecting active: one match is enough.
            var ok = candidates.Count > 0 && (expected ? candidates[0].ActiveInHierarchy : candidates.All(o => !o.ActiveInHierarchy));
            if (ok)
            {
                yield break;
            }
            if (Time.GameTime >= deadline)
            {
                // First finds an object here: when matches exist and inactive was expected, the
                // check fails only if at least one of them is active.
                var found = candidates.Count == 0
                    ? $"no object matches {Describe(c.Arguments[0])}"
                    : $"{(expected ? candidates[0] : candidates.First(o => o.ActiveInHierarchy)).Path} is {(expected ? "inactive" : "active")}";
                Fail(c, $"expected {word}; after {WaitLimitSeconds} s {found}");
                yield break;
            }
            yield return null;
        }
    }

    // Yields frames until a match is ready for the pointer and has stopped moving (a panel that
    // slides in is tapped where it comes to rest), then hands it over; fails after the limit.
    private IEnumerable<object?> UntilReady(ScriptCommand c, ScriptArgument target, Action<ScreenObject> ready)
    {
        var deadline = Time.GameTime + WaitLimitSeconds;
        // Starting with no previous object means a target is accepted on its second look at the
        // earliest, so even a still one costs a frame.
        ScreenObject? previous = null;
        var previousCentre = default(Vector2);
        while (true)
        {
            var candidates = ScriptTargets.Find(target);
            string? reason = candidates.Count == 0 ? $"no object matches {Describe(target)}" : null;
            ScreenObject? chosen = null;
            foreach (var o in candidates)
            {
                var why = ScriptTargets.WhyNotReady(o, target.Quoted);
                if (why is null)
                {
                    chosen = o;
                    break;
                }
                // Keeps the reason of the first candidate that was refused; later ones do not
                // overwrite it.
                reason ??= why;
            }
            if (chosen is not null)
            {
                var centre = ScriptTargets.Centre(chosen);
                // Rest means the same object moved less than half a pixel since the last frame: x
                // going from 100 to 100.3 is accepted, 100 to 104 waits for another look.
                if (chosen == previous && (centre - previousCentre).Length < 0.5f)
                {
                    ready(chosen);
                    yield break;
                }
                (previous, previousCentre) = (chosen, centre);
                reason = $"{chosen.Path} is still moving";
            }
            else
            {
                // A frame with no ready candidate discards the earlier position, so the two
                // matching looks must come from consecutive frames.
                previous = null;
            }
            if (Time.GameTime >= deadline)
            {
                Fail(c, $"after {WaitLimitSeconds} s {reason}");
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Parses independently of the machine's culture, so "1.5" and "1e3" are numbers. NaN and
    /// infinities can parse too, but are refused because they would spoil positions and deadlines.
    /// A refusal is reported here, so callers only have to stop.
    /// </summary>
    private bool TryNumber(ScriptCommand c, string text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
        {
            return true;
        }
        Fail(c, $"'{text}' is not a number");
        return false;
    }
}
