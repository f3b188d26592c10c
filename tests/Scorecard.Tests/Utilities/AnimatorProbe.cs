using Engine.Animation;
using Engine.Core;

namespace Scorecard.Tests.Utilities;

/// <summary>
/// State machines whose launched triggers a test can read. The probe's
/// state machine has one state and no transitions, so a launched trigger stays pending: after a
/// launch exactly the newest one is pending (a launch clears the others first).
/// </summary>
internal static class AnimatorProbe
{
    public static Animator Add(ScreenObject target, params string[] triggers)
    {
        var animator = target.AddComponent<Animator>();
        var parameters = string.Concat(triggers.Select(t => $"  {t}: trigger\n"));
        animator.Controller = AnimatorController.Parse($"parameters:\n{parameters}  Active: bool\nstates:\n  Idle: {{}}\n", "probe");
        return animator;
    }

    /// <summary>The pending triggers, sorted and joined by commas; empty when none.</summary>
    public static string Pending(Animator animator) =>
        string.Join(",", Triggers(animator).Where(animator.IsTriggerSet).Order(StringComparer.Ordinal));

    /// <summary>Clears every pending trigger, so that the next launch can be seen on its own.</summary>
    public static void Clear(Animator animator)
    {
        foreach (var name in Triggers(animator))
        {
            animator.ResetTrigger(name);
        }
    }

    private static IEnumerable<string> Triggers(Animator animator) =>
        Enumerable.Range(0, animator.ParameterCount).Select(animator.GetParameter)
            .Where(p => p.Type == AnimatorControllerParameterType.Trigger).Select(p => p.Name);
}
