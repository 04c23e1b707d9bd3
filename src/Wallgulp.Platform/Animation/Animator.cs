using Wallgulp.Platform.Core;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.Animation;

/// <summary>Runs an animator controller on its node: keeps the parameter values, plays states, writes clip poses and delivers clip events.</summary>
/// <remarks>
/// The animation system advances every enabled animator on an active object once per frame, after timed
/// routines and tweens, by game time. A disabled animator, or one on an inactive object, holds its pose and its
/// state and carries on where it stood when it runs again. Parameters may be set and states played at any time,
/// also while disabled; transitions are taken when the animator next advances.
/// </remarks>
public sealed partial class Animator : Component
{
    /// <summary>The state machines this animator runs; changing it starts again from the new controller's defaults.</summary>
    public AnimatorController? controller;

    AnimatorController? _source;
    CompiledController? _compiled;
    int[] _values = Array.Empty<int>();
    LayerPlayback[] _layers = Array.Empty<LayerPlayback>();
    bool _reportedUnusable;

    /// <summary>Position in the animation system's list, or -1 while not running.</summary>
    internal int SystemIndex = -1;

    /// <summary>Number of layers of the controller (0 without a usable one).</summary>
    public int LayerCount => Ready() ? _layers.Length : 0;

    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorParameterKind.Bool);
        if (i >= 0) _values[i] = value ? 1 : 0;
    }

    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorParameterKind.Bool);
        return i >= 0 && _values[i] != 0;
    }

    public void SetInteger(string name, int value)
    {
        int i = Find(name, AnimatorParameterKind.Int);
        if (i >= 0) _values[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Find(name, AnimatorParameterKind.Int);
        return i >= 0 ? _values[i] : 0;
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterKind.Trigger);
        if (i >= 0) _values[i] = 1;
    }

    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterKind.Trigger);
        if (i >= 0) _values[i] = 0;
    }

    /// <summary>Whether the controller declares a parameter named <paramref name="name"/>.</summary>
    public bool HasParameter(string name) => Ready() && _compiled!.ParameterIndex.ContainsKey(name);

    /// <summary>Whether layer <paramref name="layer"/> (-1: any layer) has a state named <paramref name="state"/>.</summary>
    public bool HasState(string state, int layer = -1) => Ready() && FindLayerWith(state, layer, out _, out _);

    /// <summary>Switches layer <paramref name="layer"/> to <paramref name="state"/> at once, at <paramref name="normalizedTime"/> (0 = its start, 1 = the end of one pass).</summary>
    /// <param name="layer">The layer, or -1 for the first layer that has the state.</param>
    /// <remarks>
    /// Any blend in progress on the layer is dropped. Playing from 0 fires the events at the clip's start on the next
    /// advance; playing from elsewhere fires nothing at the landing point, so jumping to the end does not repeat the
    /// end-of-clip calls. Events still waiting from this frame's advance of the layer are dropped, so an event
    /// that plays another state ends its pass. An unknown state or layer is logged and changes nothing.
    /// </remarks>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        if (!Ready()) { ReportUnusable(); return; }
        if (!FindLayerWith(state, layer, out int li, out int si))
        {
            string where = layer < 0 ? "any layer" : layer < _layers.Length ? $"layer {layer}" : $"layer {layer} (it has {_layers.Length})";
            Log.Error($"{this}: cannot play '{state}': no such state on {where} of controller '{_compiled!.Name}'.");
            return;
        }
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0) normalizedTime = 0;
        var playback = _layers[li];
        var s = _compiled!.Layers[li].States[si];
        playback.Previous = -1;
        playback.Enter(si, normalizedTime * (double)s.Length, fromStart: normalizedTime == 0);
        playback.PlaySerial++;
    }

    /// <summary>The state layer <paramref name="layer"/> is in, with its normalised time (whole passes plus the fraction of the current one).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (!Ready() || (uint)layer >= (uint)_layers.Length) return new AnimatorStateInfo("", 0, 0, false);
        var p = _layers[layer];
        var s = _compiled!.Layers[layer].States[p.State];
        return new AnimatorStateInfo(s.Name, (float)(p.Time / s.Length), s.Length, s.Loop);
    }

    /// <summary>Whether layer <paramref name="layer"/> is blending out of a previous state.</summary>
    public bool IsInTransition(int layer = 0) => Ready() && (uint)layer < (uint)_layers.Length && _layers[layer].Previous >= 0;

    protected internal override void OnEnabled() => World.Animation.Register(this);

    protected internal override void OnDisabled() => World.Animation.Unregister(this);

    /// <summary>Starts over from the controller's defaults when the controller has changed; false without a usable controller.</summary>
    bool Ready()
    {
        if (!ReferenceEquals(controller, _source)) Initialise();
        return _compiled != null;
    }

    void Initialise()
    {
        _source = controller;
        _compiled = null;
        _reportedUnusable = false;
        _values = Array.Empty<int>();
        _layers = Array.Empty<LayerPlayback>();
        _pending.Clear();
        if (controller == null) { ResetBindings(); return; }
        try { _compiled = controller.Compiled; }
        catch (InvalidDataException e)
        {
            // Reported once; the animator then stays still instead of failing every frame.
            Log.Error($"{this}: {e.Message}");
            _reportedUnusable = true;
            ResetBindings();
            return;
        }
        _values = (int[])_compiled.ParameterDefaults.Clone();
        _layers = new LayerPlayback[_compiled.Layers.Length];
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new LayerPlayback();
            _layers[i].Enter(_compiled.Layers[i].DefaultState, 0, fromStart: true);
        }
        ResetBindings();
    }

    int Find(string name, AnimatorParameterKind kind)
    {
        if (!Ready()) { ReportUnusable(); return -1; }
        var c = _compiled!;
        if (!c.ParameterIndex.TryGetValue(name, out int i))
        {
            if (c.FirstReportOf(name)) Log.Error($"{this}: controller '{c.Name}' has no parameter '{name}'.");
            return -1;
        }
        var actual = c.ParameterKinds[i];
        // A trigger is a bool that taken transitions clear, so the bool and trigger calls serve both.
        bool fits = actual == kind || (actual != AnimatorParameterKind.Int && kind != AnimatorParameterKind.Int);
        if (fits) return i;
        if (c.FirstReportOf(name)) Log.Error($"{this}: parameter '{name}' of controller '{c.Name}' is {actual}, not {kind}.");
        return -1;
    }

    bool FindLayerWith(string state, int layer, out int layerIndex, out int stateIndex)
    {
        var layers = _compiled!.Layers;
        for (int li = 0; li < layers.Length; li++)
        {
            if (layer >= 0 && li != layer) continue;
            if (layers[li].StateIndex.TryGetValue(state, out stateIndex)) { layerIndex = li; return true; }
        }
        layerIndex = stateIndex = -1;
        return false;
    }

    void ReportUnusable()
    {
        if (_reportedUnusable) return;
        _reportedUnusable = true;
        Log.Warning(controller == null ? $"{this}: has no controller; the call does nothing." : $"{this}: its controller could not be used; the call does nothing.");
    }
}
