/*
 * Checks how check and radio buttons hold their on state and pass it on. A check button makes its
 * related controls interactable or not, at its start and at each change; a radio button turns the
 * rest of its optionsSet off. ControlRig builds the controls with their fields set before they
 * wake, and Send plays pointer notifications on them. The radio tests read a whole set as a string
 * of 1s and 0s, in set order.
 */
using Engine.Core;
using UIMechanics.Components;

namespace Scorecard.Tests.UIMechanics;

public sealed class CheckAndRadioButtonTests : IDisposable
{
    private readonly ControlRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_check_button_that_starts_on_drives_its_related_buttons_at_each_release()
    {
        var first = _rig.Add<Button>(interactable: false, name: "first");
        var second = _rig.Add<Button>(interactable: false, name: "second");
        var check = _rig.Add<CheckButton>(configure: c =>
        {
            c.isActive = true;
            c.ActiveEventExtended.AddRelatedObject(first.ScreenObject);
            c.ActiveEventExtended.AddRelatedObject(second.ScreenObject);
        });
        // Both were built not interactable and nothing has been pressed, so the check button's
        // start alone has switched them on.
        Assert.True(first.IsInteractable() && second.IsInteractable());

        ControlRig.Send(check, "down up");
        Assert.False(check.IsActive());
        Assert.False(first.IsInteractable() || second.IsInteractable());

        ControlRig.Send(check, "down up");
        Assert.True(check.IsActive());
        Assert.True(first.IsInteractable() && second.IsInteractable());
    }

    [Fact]
    public void A_check_button_that_is_not_interactable_does_not_flip_but_obeys_code()
    {
        var related = _rig.Add<Button>(name: "related");
        var check = _rig.Add<CheckButton>(interactable: false, configure: c => c.ActiveEventExtended.AddRelatedObject(related.ScreenObject));
        // Built interactable, it is now off: a check button that starts off passes that state on
        // too.
        Assert.False(related.IsInteractable());

        ControlRig.Send(check, "down up");
        Assert.False(check.IsActive());

        // Only pointer input is blocked by interactable; a call from code still flips the state
        // and reaches the related control.
        check.SetActive(true);
        Assert.True(related.IsInteractable());
    }

    [Fact]
    public void Related_objects_without_a_control_or_missing_are_passed_over()
    {
        var plain = new ScreenObject("plain");
        var related = _rig.Add<Button>(interactable: false, name: "related");
        var check = _rig.Add<CheckButton>(configure: c =>
        {
            c.isActive = true;
            c.ActiveEventExtended.AddRelatedObject(plain);
            c.ActiveEventExtended.AddRelatedObject(null);
            c.ActiveEventExtended.AddRelatedObject(related.ScreenObject);
        });

        Assert.True(check.IsActive());
        Assert.True(related.IsInteractable());
        // The plain object and the null entry together leave exactly one warning, and the valid
        // entry after them is still reached.
        Assert.Single(_rig.Run.Logs.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Builds a set that starts together. The group stays inactive while the buttons are made, so
    /// switching on their own objects does not wake them, and each has the full optionsSet before
    /// any starts. Waking them one by one would let a button start without knowing the others.
    /// </summary>
    private RadioButton[] RadioSet(params bool[] configuredOn)
    {
        var group = new ScreenObject("radio-set");
        group.SetActive(false);
        var set = configuredOn.Select((on, i) => _rig.Build<RadioButton>(name: "option-" + i, parent: group, configure: r => r.isActive = on)).ToArray();
        foreach (var r in set)
        {
            r.optionsSet = set;
            r.ScreenObject.SetActive(true);
        }
        group.SetActive(true);
        _rig.Run.Step();
        return set;
    }

    private static string States(RadioButton[] set) => string.Concat(set.Select(r => r.IsActive() ? '1' : '0'));

    [Fact]
    public void Releasing_a_radio_button_switches_it_on_and_the_rest_of_its_set_off()
    {
        var set = RadioSet(false, true, false);
        Assert.Equal("010", States(set));

        ControlRig.Send(set[2], "down up");
        Assert.Equal("001", States(set));

        // A second release leaves the button on, unlike a check button, which would flip off.
        ControlRig.Send(set[2], "down up");
        Assert.Equal("001", States(set));
    }

    [Fact]
    public void Switching_the_on_button_off_from_code_leaves_the_set_off()
    {
        var set = RadioSet(true, false, false);

        // Code may leave a set with none on; no other button takes over.
        set[0].SetActive(false);

        Assert.Equal("000", States(set));
    }

    [Fact]
    public void Buttons_configured_on_in_several_places_settle_on_the_first_that_starts()
    {
        // Asked for "101", the set comes up as "100": the first to start wins and the later one
        // gives way.
        var set = RadioSet(true, false, true);

        Assert.Equal("100", States(set));
    }
}
