/*
 * Sends the events of the playing clip to the components on the animator's object, finding the
 * methods by name through reflection. Entering a state goes through FireEntryEvents and each later
 * step through FireEvents; both hand the due events to Fire, which asks Receiver for a method on
 * each component. A false result travels back up to Advance, which then abandons the step, because
 * the layer in hand may no longer be the one playing.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Engine.Core;

namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Shared by all animators and keyed by component type and method name. The event's argument is
    /// not part of the key, so Receiver picks among the cached overloads on each call; a null
    /// Parameter marks a parameterless method.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo Method, Type? Parameter)[]> Receivers = new();

    // Events at time 0 fire once, when the state is entered.
    private bool FireEntryEvents(LayerPlayback p, int generation)
    {
        var clip = p.Current.Clip;
        if (clip is null)
        {
            return true;
        }
        var events = clip.EventArray;
        // Stopping at the first later event relies on EventArray being sorted by time.
        for (var i = 0; i < events.Length && events[i].Time <= AnimationCurve.TimeTolerance; i++)
        {
            if (!Fire(events[i], generation))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Fires, in time order, every event whose time lies in (<paramref name="from"/>, <paramref name="to"/>],
    /// once for each pass of a looping clip, so a long frame that jumps over an event still fires it.
    /// False when an event's receiver stopped this animator (deactivated it, changed its controller).
    /// </summary>
    private bool FireEvents(LayerPlayback p, double from, double to, int generation)
    {
        var clip = p.Current.Clip;
        // A step that stands still or runs backwards fires nothing.
        if (clip is null || clip.EventArray.Length == 0 || to <= from)
        {
            return true;
        }
        var events = clip.EventArray;
        const float tol = AnimationCurve.TimeTolerance;
        if (!clip.Loop)
        {
            for (var i = 0; i < events.Length; i++)
            {
                // Shifting events earlier by the tolerance makes one within rounding error of the
                // step's end fire now and not again next step. Those FireEntryEvents handled land
                // at or below 0, so a step from 0 skips them.
                var at = events[i].Time - tol;
                if (at > from && at <= to && !Fire(events[i], generation))
                {
                    return false;
                }
            }
            return true;
        }
        var length = clip.Length;
        // With length 1, a step from 0.9 to 2.1 covers passes 0 to 2: an event at 0.5 fires once,
        // at 1.5, and one at 0 fires twice, at 1 and 2.
        var firstPass = (long)Math.Floor((from + tol) / length);
        var lastPass = (long)Math.Floor((to + tol) / length);
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            for (var i = 0; i < events.Length; i++)
            {
                var at = pass * length + events[i].Time - tol;
                if (at > from && at <= to && !Fire(events[i], generation))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// An event that no component answers is passed over silently and still returns true.
    /// </summary>
    private bool Fire(AnimationEvent e, int generation)
    {
        var components = ScreenObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }
            var (method, parameter) = Receiver(component.GetType(), e);
            if (method is null)
            {
                continue;
            }
            try
            {
                method.Invoke(component, parameter is null ? null : [Convert(e.Argument, parameter)]);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null && !Runtime.RethrowHookExceptions)
            {
                Log.Error($"{component}: animation event {e.FunctionName} threw {ex.InnerException.GetType().Name}: {ex.InnerException.Message}");
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex.InnerException);
            }
            // Checked after each call, even one whose exception was logged. The pending restart
            // catches a receiver that disabled and re-enabled the animator, which
            // IsActiveAndEnabled alone would miss.
            if (generation != _bindGeneration || _restartPending || !IsActiveAndEnabled)
            {
                return false;
            }
        }
        return true;
    }

    // The public method of that name taking the event's argument (or none). Without an argument
    // only a parameterless method answers; with one, a method taking it is preferred to one taking none.
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = Engine.Core.TypeRegistry.KeptMembers)]
    private static (MethodInfo? Method, Type? Parameter) Receiver(Type type, AnimationEvent e)
    {
        var candidates = Receivers.GetOrAdd((type, e.FunctionName), static key =>
            [.. key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.Name == key.Item2 && !m.IsGenericMethod && m.GetParameters().Length <= 1)
                .Select(m => (m, m.GetParameters() is [var p] ? p.ParameterType : null))]);
        (MethodInfo?, Type?) none = default;
        foreach (var (method, parameter) in candidates)
        {
            if (parameter is null)
            {
                // Only remembered, since a later overload may still take the argument.
                none = (method, null);
            }
            else if (e.Argument is not null && Accepts(parameter, e.Argument))
            {
                return (method, parameter);
            }
        }
        return none;
    }

    /// <summary>
    /// A boxed int is no instance of float, so this one widening is allowed explicitly; Convert
    /// must cover the same case, turning 3 into 3f.
    /// </summary>
    private static bool Accepts(Type parameter, object argument) =>
        parameter.IsInstanceOfType(argument) || (parameter == typeof(float) && argument is int);

    private static object? Convert(object? argument, Type parameter) =>
        parameter == typeof(float) && argument is int i ? (float)i : argument;
}
