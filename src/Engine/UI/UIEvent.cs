using System.Reflection;
using Tarvik.Engine.Core;

namespace Tarvik.Engine.UI;

/// <summary>
/// A control's event: bound operations (a component's method by name, with no argument or one plain value,
/// as scene data sets them; copied and remapped with templates) plus listeners added at run time (not copied).
/// A failing listener is logged and the others still run.
/// </summary>
public class UIEvent
{
    internal readonly List<BoundCall> Bound = new();
    readonly List<Action> _listeners = new();

    /// <summary>The control that raises this event; its engine's log gets listener failures.</summary>
    internal Component? Owner;

    /// <summary>Binds <paramref name="target"/>'s method <paramref name="methodName"/> (no argument); a bad name fails here.</summary>
    public void AddCall(Component target, string methodName) => Bound.Add(BoundCall.Create(target, methodName, null, false));

    /// <summary>Binds a method that takes one plain value (int, float, string or bool), passed on every call.</summary>
    public void AddCall(Component target, string methodName, object argument) => Bound.Add(BoundCall.Create(target, methodName, argument, true));

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Number of bound operations and run-time listeners.</summary>
    public int Count => Bound.Count + _listeners.Count;

    /// <summary>Names of the bound operations as "Component.Method" (for reports).</summary>
    public IEnumerable<string> BoundNames
    {
        get { foreach (var b in Bound) yield return b.Target.GetType().Name + "." + b.Method.Name; }
    }

    public void Invoke()
    {
        for (int i = 0; i < Bound.Count; i++) Bound[i].Run(null);
        InvokeListeners();
    }

    private protected void InvokeListeners()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { ReportFailure(e); }
        }
    }

    internal void ReportFailure(Exception e)
    {
        string text = $"{(Owner is { IsAttached: true } ? Owner.name : "control")}: listener failed: {e.GetType().Name}: {e.Message}";
        if (Owner is { IsAttached: true }) Owner.Debug.LogError(text);
        else Console.Error.WriteLine(text);
    }

    /// <summary>A copy for a copied control: bound operations pointing into the copied tree follow it.</summary>
    public T CloneFor<T>(CloneMap map) where T : UIEvent, new()
    {
        var copy = new T();
        for (int i = 0; i < Bound.Count; i++) copy.Bound.Add(Bound[i].Remap(map));
        return copy;
    }
}

/// <summary>An event that carries a value (the text of an input field).</summary>
public class UIEvent<T> : UIEvent
{
    readonly List<Action<T>> _valueListeners = new();

    /// <summary>Binds a method that takes the event's value.</summary>
    public void AddDynamicCall(Component target, string methodName) => Bound.Add(BoundCall.Create(target, methodName, null, true, typeof(T)));

    public void AddListener(Action<T> listener) => _valueListeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _valueListeners.Remove(listener);
    public new void RemoveAllListeners() { base.RemoveAllListeners(); _valueListeners.Clear(); }

    public void Invoke(T value)
    {
        for (int i = 0; i < Bound.Count; i++) Bound[i].Run(value);
        for (int i = 0; i < _valueListeners.Count; i++)
        {
            try { _valueListeners[i](value); }
            catch (Exception e) { ReportFailure(e); }
        }
        InvokeListeners();
    }

    public UIEvent<T> CloneFor(CloneMap map) => CloneFor<UIEvent<T>>(map);
}

/// <summary>One bound operation: target component, its method, and a fixed argument or the event's value.</summary>
internal sealed class BoundCall
{
    public required Component Target;
    public required MethodInfo Method;
    public object? Argument;
    public bool TakesArgument;
    public bool UsesEventValue;
    object?[]? _args;
    // A parameterless operation returning nothing is called through a delegate made once: reflection's invoke
    // allocates as it warms up, and a control pressed in play must not.
    Action? _direct;

    static readonly Dictionary<(Type, string, Type?), MethodInfo> Cache = new();

    public static BoundCall Create(Component target, string methodName, object? argument, bool takesArgument, Type? eventValueType = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        Type? argType = takesArgument ? (eventValueType ?? argument?.GetType()) : null;
        if (takesArgument && argType == null) throw new ArgumentException($"bound call {methodName} needs an argument");
        var method = Find(target.GetType(), methodName, argType)
                     ?? throw new MissingMethodException($"{target.GetType().Name} has no operation {methodName}({argType?.Name})");
        return new BoundCall { Target = target, Method = method, Argument = argument, TakesArgument = takesArgument, UsesEventValue = eventValueType != null }.Direct();
    }

    BoundCall Direct()
    {
        if (!TakesArgument && Method.ReturnType == typeof(void) && !Method.IsStatic && !Method.ContainsGenericParameters)
            _direct = (Action)Delegate.CreateDelegate(typeof(Action), Target, Method);
        return this;
    }

    static MethodInfo? Find(Type type, string name, Type? argType)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name, argType), out var m)) return m;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
            foreach (var candidate in type.GetMethods(flags))
            {
                if (candidate.Name != name) continue;
                var ps = candidate.GetParameters();
                if (argType == null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argType)) { m = candidate; break; }
            }
            if (m != null) Cache[(type, name, argType)] = m;
            return m;
        }
    }

    public BoundCall Remap(CloneMap map) => new BoundCall
    {
        Target = map.Remap(Target)!, Method = Method, Argument = Argument, TakesArgument = TakesArgument, UsesEventValue = UsesEventValue,
    }.Direct();

    public void Run(object? eventValue)
    {
        if (!Target.Alive) return;
        if (_direct != null)
        {
            try { _direct(); }
            catch (Exception e) { Target.Debug.LogError($"{Target.name} ({Target.GetType().Name}).{Method.Name}: {e.GetType().Name}: {e.Message}"); }
            return;
        }
        try
        {
            if (!TakesArgument) { Method.Invoke(Target, null); return; }
            _args ??= new object?[1];
            _args[0] = UsesEventValue ? eventValue : Argument;
            Method.Invoke(Target, _args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Target.Debug.LogError($"{Target.name} ({Target.GetType().Name}).{Method.Name}: {e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
    }
}
