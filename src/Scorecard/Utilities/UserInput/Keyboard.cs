using System.Collections;
using Engine.Core;
using Engine.Input;

namespace Utilities.UserInput;

/// <summary>
/// Polls the mapped hardware keys once a frame and runs an action on the frame its key goes down.
/// With <see cref="hasInputLag"/> every action is followed by a quarter second in which no key is
/// polled. Main thread only.
/// </summary>
public sealed class Keyboard : Behaviour
{
    public const float INPUT_LAG = 0.25f;

    /// <summary>Key code to action, polled by index in insertion order.</summary>
    public OrderedDictionary<int, Action> KeyCodemap = [];

    public bool hasInputLag;

    public bool isEnabled { get; private set; }

    protected override void Awake()
    {
        ConfigureDictionary();
        isEnabled = true;
    }

    // The start-up press lands on whatever control lies at the test point at that moment.
    protected override void Start() => KeyActions.Test();

    protected override void Update()
    {
        if (isEnabled)
        {
            CheckInputKey();
        }
    }

    private void ConfigureDictionary()
    {
        KeyCodemap = new OrderedDictionary<int, Action>
        {
            { KeyCodes.BACK, KeyActions.Back },
            { KeyCodes.TEST, KeyActions.Test },
        };
    }

    // Every key is polled even after a hit: back and test in one frame run in map order, and
    // with the lag on each starts its own lag routine.
    private void CheckInputKey()
    {
        for (var i = 0; i < KeyCodemap.Count; i++)
        {
            var (key, action) = KeyCodemap.GetAt(i);
            if (!Input.GetKeyDown(key))
            {
                continue;
            }
            action();
            if (hasInputLag)
            {
                StartRoutine(GenerateInputLag());
            }
        }
    }

    private IEnumerator GenerateInputLag()
    {
        isEnabled = false;
        yield return new WaitSeconds(INPUT_LAG);
        isEnabled = true;
    }
}
