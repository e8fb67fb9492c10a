/*
 * Keeps one float per controller parameter, whatever its type, and finds it by name hash. The
 * typed setters and getters go through `Find`, which checks the type and makes room for parameters
 * added late. The state machine reads the same values: `Holds` tests a transition's conditions,
 * `ConsumeTriggers` clears its triggers as it starts, and `CurrentFloat` feeds the blends.
 */
using Engine.Core;

namespace Engine.Animation;

/// <summary>The animator's parameters: floats, ints, bools and triggers, by name or by name hash.</summary>
public sealed partial class Animator
{
    /// <summary>
    /// Slot i belongs to the controller's `Parameters[i]`; bools and triggers are held as 0 or 1.
    /// </summary>
    private float[] _values = Array.Empty<float>();
    /// <summary>
    /// Keys already warned about: parameter hashes, state name hashes and IK goal numbers share
    /// this one set.
    /// </summary>
    private HashSet<int>? _warned;

    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);

    public void SetTrigger(int hash) => SetTrigger(hash, null);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name), name);

    public void ResetTrigger(int hash) => ResetTrigger(hash, null);

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, AnimatorParameterType.Float, value);

    public void SetFloat(int hash, float value) => Set(hash, null, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(StringToHash(name), name, AnimatorParameterType.Float);

    public float GetFloat(int hash) => Get(hash, null, AnimatorParameterType.Float);

    public void SetBool(string name, bool value) => Set(StringToHash(name), name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetBool(int hash, bool value) => Set(hash, null, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>The value of a bool, or whether a trigger is waiting to be consumed.</summary>
    public bool GetBool(string name) => GetFlag(StringToHash(name), name);

    public bool GetBool(int hash) => GetFlag(hash, null);

    public void SetInteger(string name, int value) => Set(StringToHash(name), name, AnimatorParameterType.Int, value);

    public void SetInteger(int hash, int value) => Set(hash, null, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(StringToHash(name), name, AnimatorParameterType.Int);

    public int GetInteger(int hash) => (int)Get(hash, null, AnimatorParameterType.Int);

    private void SetTrigger(int hash, string? name)
    {
        int i = Find(hash, name, AnimatorParameterType.Trigger);
        // Setting a trigger that is already waiting changes nothing; it does not count up.
        if (i >= 0) _values[i] = 1f;
    }

    private void ResetTrigger(int hash, string? name)
    {
        int i = Find(hash, name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = 0f;
    }

    private void Set(int hash, string? name, AnimatorParameterType type, float value)
    {
        // NaN or infinity is refused before the lookup, and the parameter keeps its last value.
        if (!float.IsFinite(value))
        {
            WarnOnce(hash, $"Animator on '{GameObject.Name}': ignored the unusable value {value} for '{name ?? hash.ToString()}'.");
            return;
        }
        int i = Find(hash, name, type);
        if (i >= 0) _values[i] = value;
    }

    private float Get(int hash, string? name, AnimatorParameterType type)
    {
        int i = Find(hash, name, type);
        // A missing or mistyped parameter reads as 0, which `GetBool` turns into false.
        return i >= 0 ? _values[i] : 0f;
    }

    private bool GetFlag(int hash, string? name)
    {
        int i = _controller?.IndexOf(hash) ?? -1;
        // Triggers are answered here because `Find`, asked for a bool, would report them as the
        // wrong type.
        if (i >= 0 && _controller!.Parameters[i].Type == AnimatorParameterType.Trigger) return _values[i] != 0f;
        return Get(hash, name, AnimatorParameterType.Bool) != 0f;
    }

    /// <summary>The slot of a parameter of the expected type; a missing or mistyped one is reported once.</summary>
    private int Find(int hash, string? name, AnimatorParameterType type)
    {
        // Must come before the index is handed out, so that a parameter added since the last call
        // has a slot.
        SyncValues();
        int i = _controller?.IndexOf(hash) ?? -1;
        if (i < 0)
        {
            WarnOnce(hash, $"Animator on '{GameObject.Name}' has no parameter '{name ?? hash.ToString()}'.");
            return -1;
        }
        var parameter = _controller!.Parameters[i];
        if (parameter.Type != type)
        {
            WarnOnce(hash, $"Animator on '{GameObject.Name}': parameter '{parameter.Name}' is a {parameter.Type}, not a {type}.");
            return -1;
        }
        return i;
    }

    /// <summary>
    /// Used for blend weights: a missing parameter counts as 0, with no warning and no type check.
    /// </summary>
    private float CurrentFloat(int hash)
    {
        SyncValues();
        int i = _controller?.IndexOf(hash) ?? -1;
        return i >= 0 ? _values[i] : 0f;
    }

    private bool Holds(AnimatorCondition c)
    {
        int i = _controller!.IndexOf(c.Hash);
        if (i < 0)
        {
            WarnOnce(c.Hash, $"Animator on '{GameObject.Name}': a transition tests the missing parameter '{c.Parameter}'.");
            // A missing parameter fails the condition in every mode, `IfNot` included, so the
            // transition cannot start.
            return false;
        }
        SyncValues();
        float v = _values[i];
        // The comparisons are strict and exact: with a threshold of 0.5, a value of 0.5 passes
        // neither `Greater` nor `Less`, only `Equals`. A waiting trigger holds 1 and so passes
        // `If`.
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            _ => v != c.Threshold,
        };
    }

    /// <summary>
    /// Called just before the cross-fade begins. Only triggers named in this transition's
    /// conditions are cleared; bools and other waiting triggers keep their values.
    /// </summary>
    private void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.ConditionList)
        {
            int i = _controller!.IndexOf(c.Hash);
            if (i >= 0 && _controller.Parameters[i].Type == AnimatorParameterType.Trigger) _values[i] = 0f;
        }
    }

    private void ResetParameters()
    {
        var parameters = _controller?.Parameters;
        int count = parameters?.Count ?? 0;
        // With an equal count the array is reused; the loop overwrites each slot, so nothing of
        // the previous controller is left. Without a controller the array is empty.
        if (_values.Length != count) _values = new float[count];
        for (int i = 0; i < count; i++) _values[i] = parameters![i].DefaultValue;
    }

    /// <summary>Picks up parameters added to the controller after this animator started using it.</summary>
    private void SyncValues()
    {
        var parameters = _controller?.Parameters;
        // Compares counts only, which makes the usual call cheap.
        if (parameters is null || _values.Length == parameters.Count) return;
        int old = _values.Length;
        Array.Resize(ref _values, parameters.Count);
        // Existing values are kept and only new slots get defaults: going from 3 to 5 parameters
        // fills slots 3 and 4.
        for (int i = old; i < _values.Length; i++) _values[i] = parameters[i].DefaultValue;
    }

    private void WarnOnce(int key, string message)
    {
        _warned ??= new HashSet<int>();
        // `Add` returns false for a key already in the set, so a second problem under the same key
        // stays silent even if its message differs.
        if (_warned.Add(key)) Log.Warning(message);
    }
}
