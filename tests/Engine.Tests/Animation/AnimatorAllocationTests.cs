/*
 * Guards the animator's per-frame path against garbage: twenty animators play a looping clip, are
 * warmed up, and then AnimatorSystem.Animate must run 200 times without allocating on this thread.
 */
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.Animation;

[Collection("engine")]
public sealed class AnimatorAllocationTests : AnimatorTestBase
{
    // Steady: curves moving, conditions tested and not met. Switching an object on or off is the
    // object's own cost and is not part of it.
    [Fact]
    public void A_steady_animating_step_allocates_nothing()
    {
        const string yaml = """
            parameters: { Stop: trigger, Lit: bool, Level: int }
            states:
              Loop:
                clip:
                  loop: true
                  length: 2
                  curves:
                    - { property: position.x, ease: ease-in-out, keys: [[0, 0], [1, 100], [2, 0]] }
                    - { property: scale, ease: ease-out, keys: [[0, 1], [2, 2]] }
                    - { property: rotation.z, keys: [[0, 0], [2, 360]] }
                    - { property: alpha, keys: [[0, 0], [2, 1]] }
                    - { property: brightness, keys: [[0, 1], [2, 0.5]] }
                    - { property: color.a, keys: [[0, 1], [2, 0.5]] }
                    - { property: active, path: mark, keys: [[0, 1]] }
                transitions:
                  - { to: Still, when: [Stop, Lit, "Level > 3"] }
              Still: {}
            """;
        for (var i = 0; i < 20; i++)
        {
            // The components and the child named mark give the clip's curves something to act on;
            // path: mark refers to that child.
            Make(yaml, build: o =>
            {
                o.AddComponent<CanvasGroup>();
                o.AddComponent<Image>();
                new ScreenObject("mark", o);
            });
        }
        // First-time work such as loading and binding has to happen before the measurement, or it
        // would be counted.
        Run.Step(30);
        var system = Run.Run.GetSystem<AnimatorSystem>()!;
        // Without this check an empty system would pass too, as it has nothing to allocate for.
        Assert.Equal(20, system.Count);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Called directly rather than through Run.Step, so that allocations elsewhere in a
            // frame do not count.
            system.Animate();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
