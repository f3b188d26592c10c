/*
 * Checks controllers with several layers: each layer keeps its own current state, and where two
 * layers drive the same property the later one's value stands. Most of it plays the TwoLayers
 * document, moving the first layer by trigger and the second by bool; the last test covers faults
 * in how layers are written.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

[Collection("engine")]
public sealed class AnimatorLayerTests : AnimatorTestBase
{
    /// <summary>
    /// Both layers can drive position.y: Slide holds it at 5 and Bright at -5. Dark has no clip, so
    /// the first layer's value shows through until Lit is set.
    /// </summary>
    private const string TwoLayers = """
        parameters: { Go: trigger, Lit: bool }
        layers:
          Move:
            states:
              Rest:
                clip: { curves: [{ property: position.x, keys: [[0, 0]] }, { property: position.y, keys: [[0, 0]] }] }
                transitions: [{ to: Slide, when: Go }]
              Slide:
                clip: { curves: [{ property: position.x, keys: [[0, 0], [1, 100]] }, { property: position.y, keys: [[0, 5]] }] }
          Glow:
            default: Dark
            states:
              Dark:
                transitions: [{ to: Bright, when: Lit }]
              Bright:
                clip: { curves: [{ property: position.y, keys: [[0, -5]] }], events: [{ time: 0, call: Ping }] }
                transitions: [{ to: Dark, when: "!Lit" }]
        """;

    [Fact]
    public void Layers_play_side_by_side_and_the_later_one_wins_a_shared_property()
    {
        var (a, events) = Make(TwoLayers);
        Run.Step();
        Assert.Equal(("Rest", "Dark"), (a.GetCurrentStateName(0), a.GetCurrentStateName(1)));
        a.SetTrigger("Go");
        Run.Step(3);
        // The first of the three steps enters Slide at time 0 and the other two add 0.1 seconds
        // each, so x is 100 * 0.2 = 20.
        Assert.Equal((20f, 5f), (X(a), a.Transform.AnchoredPosition.Y));

        a.SetBool("Lit", true);
        Run.Step();
        Assert.Equal(("Slide", "Bright"), (a.GetCurrentStateName(0), a.GetCurrentStateName(1)));
        // One more step brings x to 30, while y now comes from Glow. The tolerance absorbs the
        // rounding of summed step times.
        Assert.Equal((30f, -5f), (a.Transform.AnchoredPosition.X, a.Transform.AnchoredPosition.Y), new Tolerance());
        Assert.Single(events.Calls);
        Assert.Null(a.GetCurrentStateName(2));
    }

    [Fact]
    public void Re_enabling_restarts_every_layer_in_its_default_state_and_follows_kept_bools_at_once()
    {
        var (a, _) = Make(TwoLayers);
        Run.Step();
        a.SetTrigger("Go");
        a.SetBool("Lit", true);
        Run.Step(2);
        a.ScreenObject.SetActive(false);
        Run.Step();
        a.ScreenObject.SetActive(true);
        Run.Step();
        // Go was used up before the switch-off, so Move stays in Rest. Lit kept its value, so Glow
        // passes from Dark to Bright within the first step.
        Assert.Equal(("Rest", "Bright"), (a.GetCurrentStateName(0), a.GetCurrentStateName(1)));
    }

    [Theory]
    [InlineData("layers: {}\n", 1, "at least one layer")]
    [InlineData("states: { A: {} }\nlayers:\n  L: { states: { A: {} } }\n", 1, "inside each layer")]
    [InlineData("layers:\n  L: { states: { A: {} }, speed: 2 }\n", 2, "unknown key 'speed'")]
    public void Layer_faults_name_their_line(string yaml, int line, string message)
    {
        var e = Assert.Throws<FormatException>(() => AnimatorController.Parse(yaml, "bad.yaml"));
        Assert.StartsWith($"bad.yaml:{line}:", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    private sealed class Tolerance : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f;

        /// <summary>
        /// Nearly equal pairs must not get different hashes, so all share one.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
