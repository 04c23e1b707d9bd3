using System.Numerics;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Mathematics;
using Wallgulp.Platform.Rendering;
using Wallgulp.Platform.Services;

namespace Wallgulp.Platform.UI;

/// <summary>Lays out the canvases, routes touches to the controls under them, moves the keyboard and gamepad focus, and builds the draw list.</summary>
/// <remarks>
/// Runs right after the input poll, so what the UI handles (touches that begin on a control or a blocking
/// element, navigation keys while a control has the focus) is claimed before any game component reads input.
/// Everything runs on real time, so the UI works while the game's time scale is 0.
/// Navigation: while a control has the focus, the arrows, the D-pad and the left stick move it (left and
/// right step sliders and number fields instead), Enter, Space or A submit, Escape or B cancel, Tab cycles.
/// With nothing focused, Tab or the D-pad (or the arrows while a blocking panel or a menu is shown) focus a
/// control; while a menu (a panel that names a first control) is shown, Enter or A press its first control, and
/// Escape without a back action leaves the menu's focus where it is.
/// </remarks>
public sealed class UiSystem : IWorldSystem
{
    /// <summary>No glyph is drawn smaller than this many pixels.</summary>
    public const float MinimumTextPixels = 12f;

    /// <summary>A stick pushed further than this counts as a navigation press.</summary>
    public const float StickNavigationThreshold = 0.5f;

    readonly List<Canvas> _canvases = new();
    // Layout results: made afresh at the start of every frame (and again for drawing), so they decide nothing.
    [NotWorldState] readonly List<UiEntry> _entries = new();
    readonly List<TouchOwner> _owners = new();
    [NotWorldState] readonly UiDrawList _drawList = new();
    readonly HoldRepeat[] _repeat = new HoldRepeat[4];
    readonly bool[] _stickWasPushed = new bool[4];
    UiControl? _focused;
    UiControl? _hovered;
    [NotWorldState] long _stamp;

    readonly record struct TouchOwner(int FingerId, UiControl? Control);

    public UiSystem(GameWorld world) => World = world;

    public GameWorld World { get; }
    public int Order => SystemOrder.Ui;

    void IWorldSystem.AddToFingerprint(FingerprintBuilder fingerprint) => FieldDigest.Add(fingerprint, this);

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The visible UI objects of the last layout, back to front.</summary>
    public IReadOnlyList<UiEntry> Entries => _entries;

    /// <summary>The control that keyboard and gamepad input goes to, if any.</summary>
    public UiControl? Focused => _focused;

    /// <summary>The control under the mouse pointer, if any.</summary>
    public UiControl? Hovered => _hovered;

    /// <summary>Raised when a control acts (a click, a changed value) or a panel's back action runs: where a tap sound belongs.</summary>
    public event Action<Component>? ControlUsed;

    internal void NotifyUsed(Component source)
    {
        try { ControlUsed?.Invoke(source); }
        catch (Exception e) { Log.Exception(e, source.ToString()); }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Moves the focus to <paramref name="control"/> (null clears it).</summary>
    public void Focus(UiControl? control)
    {
        if (control != null && !control.IsAlive) control = null;
        if (_focused == control) return;
        var old = _focused;
        _focused = control;
        if (old != null && old.IsAlive) Guard(old, static c => c.OnFocusLost());
        if (control != null) Guard(control, static c => c.OnFocusGained());
    }

    void IWorldSystem.BeginFrame()
    {
        Layout();
        RouteTouches();
        UpdateHover();
        Navigate();
    }

    void IWorldSystem.SceneUnloaded(Scene scene)
    {
        if (_focused != null && !_focused.IsAlive) _focused = null;
        if (_hovered != null && !_hovered.IsAlive) _hovered = null;
    }

    // ---- layout ----

    /// <summary>Places every visible UI object of every enabled canvas for the current screen size.</summary>
    public void Layout()
    {
        _stamp++;
        _entries.Clear();
        SortCanvases();
        var screen = World.Input.ScreenSize;
        for (int c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            canvas.IsVisible = false;
            if (!canvas.IsActiveAndEnabled) continue;
            if (canvas.worldSpace)
            {
                LayoutInWorld(canvas, screen);
                continue;
            }
            float scale = canvas.ScaleFor(screen);
            canvas.ScaleFactor = scale;
            canvas.Size = screen / scale;
            canvas.IsVisible = true;
            var root = new UiBox(0, 0, canvas.Size.X, canvas.Size.Y);
            Visit(canvas.Owner, canvas, root, new Vector2(scale), Vector2.Zero, -1, isRoot: true);
        }
    }

    // A world-space canvas: its reference rectangle centred where its object appears, scaled by perspective.
    void LayoutInWorld(Canvas canvas, Vector2 screen)
    {
        var camera = World.Rendering.MainCamera;
        if (camera == null || !camera.IsActiveAndEnabled) return;
        var node = canvas.Node;
        var p = camera.WorldToScreenPoint(node.Position, screen.X, screen.Y);
        if (!(p.Z > Math.Max(camera.nearClip, 1e-3f)) || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return;
        float fov = Math.Clamp(camera.fieldOfView, 1f, 179f) * MathF.PI / 180f;
        float pixelsPerWorldUnit = screen.Y * 0.5f / MathF.Tan(fov / 2f) / p.Z;
        var lossy = node.LossyScale;
        float scale = pixelsPerWorldUnit * canvas.worldUnitsPerCanvasUnit * MathF.Abs(lossy.Y);
        if (!(scale > 0) || !float.IsFinite(scale)) return;
        canvas.ScaleFactor = scale;
        canvas.Size = new Vector2(canvas.referenceWidth, canvas.referenceHeight);
        canvas.IsVisible = true;
        var centre = new Vector2(p.X, screen.Y - p.Y);
        var root = new UiBox(0, 0, canvas.Size.X, canvas.Size.Y);
        Visit(canvas.Owner, canvas, root, new Vector2(scale), centre - scale * root.Center, -1, isRoot: true);
    }

    // Insertion sort: stable (equal orders keep their enabling order), allocation-free, and the list is short and nearly sorted.
    void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].sortOrder > c.sortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    // The transform from a rectangle's own units to screen pixels is p' = offset + scale * p.
    void Visit(SceneObject o, Canvas canvas, UiBox parentLocal, Vector2 scale, Vector2 offset, int parentIndex, bool isRoot)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        if (!isRoot && o.GetComponent<Canvas>() != null) return;   // a canvas of its own lays itself out
        var rect = o.GetComponent<UiRect>();
        var local = parentLocal;
        if (rect != null && rect.IsActiveAndEnabled)
        {
            if (!isRoot) local = rect.Place(parentLocal);
            rect.LocalBox = local;
            rect.Canvas = canvas;
            var s = o.Node.LocalScale;
            if (!isRoot && (s.X != 1 || s.Y != 1))
            {
                // Scale about the pivot: the pivot stays put, everything below scales with it.
                var pivot = local.PointAt(rect.pivot);
                offset += scale * pivot * (Vector2.One - new Vector2(s.X, s.Y));
                scale *= new Vector2(s.X, s.Y);
            }
        }
        var min = offset + scale * local.Min;
        var max = offset + scale * local.Max;
        var box = UiBox.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        if (rect != null) rect.ScreenBox = box;

        var control = o.GetComponent<UiControl>();
        if (control != null)
        {
            control.ScreenBox = box;
            control.PixelsPerUnit = Math.Abs(scale.Y);
            control.LayoutStamp = _stamp;
        }
        int index = _entries.Count;
        _entries.Add(new UiEntry
        {
            Object = o,
            Box = box,
            Scale = Math.Abs(scale.Y),
            Canvas = canvas,
            ParentIndex = parentIndex,
            Image = o.GetComponent<Image>(),
            Text = o.GetComponent<Text>(),
            Control = control,
            Panel = o.GetComponent<Panel>(),
        });
        var children = o.Node.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].Object, canvas, local, scale, offset, index, isRoot: false);
    }

    // ---- hit testing ----

    /// <summary>The index in <see cref="Entries"/> of the topmost entry at <paramref name="screenPoint"/> that takes touches, or -1.</summary>
    public int HitTest(Vector2 screenPoint)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.TakesTouches && e.Box.Contains(screenPoint)) return i;
        }
        return -1;
    }

    /// <summary>The control at <paramref name="screenPoint"/> (pixels, y up), unless something that blocks touches lies over it.</summary>
    public UiControl? ControlAt(Vector2 screenPoint)
    {
        int i = HitTest(screenPoint);
        return i < 0 ? null : _entries[i].Control;
    }

    /// <summary>Whether a touch at <paramref name="screenPoint"/> would be taken by the UI.</summary>
    public bool IsOverUi(Vector2 screenPoint) => HitTest(screenPoint) >= 0;

    // ---- touches ----

    void RouteTouches()
    {
        var input = World.Input;
        foreach (var touch in input.AllTouches)
        {
            int o = FindOwner(touch.FingerId);
            if (touch.Phase == TouchPhase.Began)
            {
                if (o >= 0) _owners.RemoveAt(o);
                int hit = HitTest(touch.Position);
                if (hit < 0)
                {
                    // A press outside the UI ends keyboard editing, like clicking away from a field.
                    Focus(null);
                    continue;
                }
                var control = _entries[hit].Control;
                bool usable = control != null && control.interactable && control.IsActiveAndEnabled;
                if (!usable || control!.ClaimsTouches) input.ClaimTouch(touch.FingerId);
                if (!usable)
                {
                    _owners.Add(new TouchOwner(touch.FingerId, null));
                    continue;
                }
                _owners.Add(new TouchOwner(touch.FingerId, control!));
                Focus(control!.FocusOnPress && control.focusable ? control : null);
                control.IsPressed = true;
                Guard(control, touch, static (c, t) => c.OnPress(t));
                continue;
            }
            if (o < 0) continue;
            var owner = _owners[o].Control;
            if (touch.IsFinished) _owners.RemoveAt(o);
            if (owner == null) continue;
            if (!owner.IsActiveAndEnabled || owner.LayoutStamp != _stamp)
            {
                // The control went away under the finger.
                owner.IsPressed = false;
                Guard(owner, static c => c.OnPressCancelled());
                if (!touch.IsFinished) _owners[o] = _owners[o] with { Control = null };
                continue;
            }
            bool inside = owner.ScreenBox.Contains(touch.Position);
            switch (touch.Phase)
            {
                case TouchPhase.Moved or TouchPhase.Stationary:
                    owner.IsPressed = inside;
                    Guard(owner, touch, static (c, t) => c.OnHold(t));
                    break;
                case TouchPhase.Ended:
                    owner.IsPressed = false;
                    Guard(owner, (touch, inside), static (c, a) => c.OnRelease(a.touch, a.inside));
                    break;
                case TouchPhase.Cancelled:
                    owner.IsPressed = false;
                    Guard(owner, static c => c.OnPressCancelled());
                    break;
            }
        }
        // Owners whose touch vanished without an end (input reset) are dropped.
        for (int i = _owners.Count - 1; i >= 0; i--)
        {
            bool present = false;
            foreach (var t in input.AllTouches) present |= t.FingerId == _owners[i].FingerId;
            if (present) continue;
            if (_owners[i].Control is { } c) c.IsPressed = false;
            _owners.RemoveAt(i);
        }
    }

    int FindOwner(int fingerId)
    {
        for (int i = 0; i < _owners.Count; i++)
            if (_owners[i].FingerId == fingerId) return i;
        return -1;
    }

    void UpdateHover()
    {
        var input = World.Input;
        _hovered = null;
        if (!input.IsPointerInWindow || !input.HasFocus) return;
        var c = ControlAt(input.PointerPosition);
        if (c != null && c.interactable && c.IsActiveAndEnabled) _hovered = c;
    }

    // ---- focus navigation ----

    enum Direction { Left, Right, Down, Up }

    static readonly Key[] ArrowKeys = { Key.Left, Key.Right, Key.Down, Key.Up };
    static readonly GamepadButton[] PadButtons = { GamepadButton.DPadLeft, GamepadButton.DPadRight, GamepadButton.DPadDown, GamepadButton.DPadUp };

    void Navigate()
    {
        var input = World.Input;
        float dt = World.Clock.UnscaledDeltaTime;

        if (_focused != null && !IsFocusable(_focused)) Focus(null);
        ApplyPanelFocus();
        int scope = TopModal();

        // Which directions act this frame (press or hold-repeat), from the arrows, the D-pad and the stick.
        Span<bool> fire = stackalloc bool[4];
        Span<bool> arrowPressed = stackalloc bool[4];
        Span<bool> padOrStickPressed = stackalloc bool[4];
        var stick = input.DeviceLeftStick;
        for (int d = 0; d < 4; d++)
        {
            float along = d switch { 0 => -stick.X, 1 => stick.X, 2 => -stick.Y, _ => stick.Y };
            bool stickPushed = along > StickNavigationThreshold;
            bool stickPressed = stickPushed && !_stickWasPushed[d];
            _stickWasPushed[d] = stickPushed;
            arrowPressed[d] = input.DeviceKeyPressed(ArrowKeys[d]);
            padOrStickPressed[d] = input.DeviceButtonPressed(PadButtons[d]) || stickPressed;
            bool pressed = arrowPressed[d] || padOrStickPressed[d];
            bool held = input.DeviceKeyHeld(ArrowKeys[d]) || input.DeviceButtonHeld(PadButtons[d]) || stickPushed;
            fire[d] = _repeat[d].Update(pressed, held, dt);
        }
        bool tab = input.DeviceKeyPressed(Key.Tab);
        bool back = input.DeviceKeyPressed(Key.Escape) || input.DeviceButtonPressed(GamepadButton.B);

        if (_focused == null)
        {
            // A shown menu answers every key at once: Enter or A presses its first control, the arrows focus it.
            var menuFirst = MenuFirstFocus(scope);
            if (menuFirst != null && SubmitPressed(input))
            {
                ClaimSubmit(input);
                Focus(menuFirst);
                Guard(menuFirst, static c => c.OnSubmit());
                return;
            }
            bool start = tab;
            for (int d = 0; d < 4; d++) start |= padOrStickPressed[d] || ((scope >= 0 || menuFirst != null) && arrowPressed[d]);
            if (start)
            {
                var first = FirstFocusIn(scope);
                if (first != null)
                {
                    ClaimNavigation(input);
                    Focus(first);
                    return;
                }
            }
            if (back)
            {
                var panel = TopPanelWithBack();
                if (panel != null)
                {
                    ClaimBack(input);
                    Invoke(panel.onBack, panel);
                }
            }
            return;
        }

        var focused = _focused;
        Guard(focused, input, static (c, i) => c.OnFocusedFrame(i));
        ClaimNavigation(input);
        if (_focused != focused) return;

        for (int d = 0; d < 4 && _focused == focused; d++)
        {
            if (!fire[d]) continue;
            var dir = (Direction)d;
            if (dir is Direction.Left or Direction.Right)
            {
                if (Ask(focused, dir == Direction.Left ? -1 : 1, static (c, step) => c.OnStep(step))) continue;
            }
            var next = Neighbour(focused, dir, scope);
            if (next != null) Focus(next);
        }
        if (_focused != focused) return;

        if (tab)
        {
            bool backwards = input.DeviceKeyHeld(Key.LeftShift) || input.DeviceKeyHeld(Key.RightShift);
            var next = Cycle(focused, backwards ? -1 : 1, scope);
            if (next != null) Focus(next);
            return;
        }
        if (SubmitPressed(input))
        {
            ClaimSubmit(input);
            Guard(focused, static c => c.OnSubmit());
            return;
        }
        if (back)
        {
            ClaimBack(input);
            if (Ask(focused, 0, static (c, _) => c.OnCancel())) return;
            // Without a back action a menu keeps its focus (keys and the gamepad are never left with nothing to
            // press); a control outside any menu lets it go.
            var panel = PanelWithBackAbove(focused.Owner);
            if (panel != null) Invoke(panel.onBack, panel);
            else if (!InMenu(focused.Owner)) Focus(null);
        }
    }

    static void ClaimNavigation(InputSystem input)
    {
        for (int d = 0; d < 4; d++)
        {
            if (input.DeviceKeyHeld(ArrowKeys[d]) || input.DeviceKeyPressed(ArrowKeys[d])) input.ClaimKey(ArrowKeys[d]);
            if (input.DeviceButtonHeld(PadButtons[d]) || input.DeviceButtonPressed(PadButtons[d])) input.ClaimButton(PadButtons[d]);
        }
        if (input.DeviceKeyPressed(Key.Tab)) input.ClaimKey(Key.Tab);
        input.ClaimLeftStick();
    }

    static bool SubmitPressed(InputSystem input) =>
        input.DeviceKeyPressed(Key.Enter) || input.DeviceKeyPressed(Key.KeypadEnter) || input.DeviceKeyPressed(Key.Space) || input.DeviceButtonPressed(GamepadButton.A);

    static void ClaimSubmit(InputSystem input)
    {
        input.ClaimKey(Key.Enter);
        input.ClaimKey(Key.KeypadEnter);
        input.ClaimKey(Key.Space);
        input.ClaimButton(GamepadButton.A);
    }

    /// <summary>The first control of the topmost shown menu (a panel that names one) within <paramref name="scope"/>, or null.</summary>
    UiControl? MenuFirstFocus(int scope)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Panel is not { } panel || !panel.IsActiveAndEnabled || !InScope(i, scope)) continue;
            if (panel.firstFocus is { } f && IsFocusable(f) && f.Node.IsChildOf(panel.Node)) return f;
        }
        return null;
    }

    /// <summary>Whether <paramref name="o"/> lies in a shown panel that names a first control.</summary>
    static bool InMenu(SceneObject o)
    {
        for (var n = o.Node; n != null; n = n.Parent)
            if (n.Object.GetComponent<Panel>() is { firstFocus: not null } p && p.IsActiveAndEnabled) return true;
        return false;
    }

    static void ClaimBack(InputSystem input)
    {
        input.ClaimKey(Key.Escape);
        input.ClaimButton(GamepadButton.B);
    }

    bool IsFocusable(UiControl c) =>
        c.IsAlive && c.IsActiveAndEnabled && c.interactable && c.focusable && c.LayoutStamp == _stamp;

    void ApplyPanelFocus()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var panel = _entries[i].Panel;
            if (panel == null || !panel.JustShown) continue;
            panel.JustShown = false;
            var first = panel.firstFocus;
            if (first == null || !IsFocusable(first) || !first.Node.IsChildOf(panel.Node)) continue;
            bool takeOver = _focused == null || (panel.blocksTouches && !_focused.Node.IsChildOf(panel.Node));
            if (takeOver) Focus(first);
        }
    }

    /// <summary>The index of the topmost visible blocking panel, or -1.</summary>
    int TopModal()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Panel is { blocksTouches: true } p && p.IsActiveAndEnabled) return i;
        return -1;
    }

    bool InScope(int index, int scope)
    {
        if (scope < 0) return true;
        for (int i = index; i >= 0; i = _entries[i].ParentIndex)
            if (i == scope) return true;
        return false;
    }

    UiControl? FirstFocusIn(int scope)
    {
        if (scope >= 0 && _entries[scope].Panel!.firstFocus is { } f && IsFocusable(f)) return f;
        // Otherwise the topmost panel's first focus, else the first focusable control in drawing order.
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (InScope(i, scope) && _entries[i].Panel?.firstFocus is { } pf && IsFocusable(pf) && _entries[i].Panel!.IsActiveAndEnabled) return pf;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Control is { } c && IsFocusable(c) && InScope(i, scope)) return c;
        return null;
    }

    UiControl? Neighbour(UiControl from, Direction dir, int scope)
    {
        var axis = dir switch
        {
            Direction.Left => -Vector2.UnitX,
            Direction.Right => Vector2.UnitX,
            Direction.Down => -Vector2.UnitY,
            _ => Vector2.UnitY,
        };
        var origin = from.ScreenBox.Center;
        // Only controls whose centre lies past the focused control's edge count, so that a neighbour
        // that merely overlaps it sideways is not taken for one in this direction.
        float edge = MathF.Abs(Vector2.Dot(from.ScreenBox.Size * 0.5f, axis));
        UiControl? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Control is not { } c || c == from || !IsFocusable(c) || !InScope(i, scope)) continue;
            var d = c.ScreenBox.Center - origin;
            float along = Vector2.Dot(d, axis);
            if (along <= edge) continue;
            float across = MathF.Abs(axis.X != 0 ? d.Y : d.X);
            // Prefer controls straight ahead: sideways distance counts double.
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    UiControl? Cycle(UiControl from, int direction, int scope)
    {
        int n = _entries.Count, start = -1;
        for (int i = 0; i < n; i++) if (_entries[i].Control == from) { start = i; break; }
        if (start < 0) return FirstFocusIn(scope);
        for (int k = 1; k <= n; k++)
        {
            int i = ((start + direction * k) % n + n) % n;
            if (_entries[i].Control is { } c && c != from && IsFocusable(c) && InScope(i, scope)) return c;
        }
        return null;
    }

    Panel? TopPanelWithBack()
    {
        int scope = TopModal();
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Panel is { } p && p.IsActiveAndEnabled && p.onBack.HasListeners && InScope(i, scope)) return p;
        return null;
    }

    static Panel? PanelWithBackAbove(SceneObject o)
    {
        for (var n = o.Node; n != null; n = n.Parent)
            if (n.Object.GetComponent<Panel>() is { } p && p.IsActiveAndEnabled && p.onBack.HasListeners) return p;
        return null;
    }

    void Invoke(Content.Response response, Component source)
    {
        NotifyUsed(source);
        try { response.Invoke(); }
        catch (Exception e) { Log.Exception(e, source.ToString()); }
    }

    // Calls into controls go through these so that one faulty control cannot stop the UI; static lambdas keep them allocation-free.
    static void Guard(UiControl c, Action<UiControl> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e, c.ToString()); }
    }

    static void Guard<T>(UiControl c, T arg, Action<UiControl, T> call)
    {
        try { call(c, arg); }
        catch (Exception e) { Log.Exception(e, c.ToString()); }
    }

    static bool Ask<T>(UiControl c, T arg, Func<UiControl, T, bool> call)
    {
        try { return call(c, arg); }
        catch (Exception e) { Log.Exception(e, c.ToString()); return false; }
    }

    // ---- drawing ----

    /// <summary>Lays out the UI for the current state and lists what to draw, back to front. Headless runs never call it.</summary>
    public UiDrawList BuildDrawList()
    {
        Layout();
        var list = _drawList;
        list.Clear();
        list.ScreenSize = World.Input.ScreenSize;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var tint = e.Control is { } ctl && ctl.IsActiveAndEnabled ? ctl.Tint : Color.White;
            if (e.Image is { } image && image.IsActiveAndEnabled)
            {
                var color = image.color * tint;
                if (color.A > 0 && image.fillAmount > 0)
                    list.Add(new UiDrawItem
                    {
                        Kind = UiDrawKind.Box, Box = e.Box, Color = color, CornerRadius = image.cornerRadius * e.Scale,
                        FillAmount = Math.Clamp(image.fillAmount, 0f, 1f), FillDirection = image.fillDirection, Text = "",
                    });
                if (image.outlineWidth > 0 && image.outlineColor.A > 0)
                    list.Add(new UiDrawItem
                    {
                        Kind = UiDrawKind.Outline, Box = e.Box, Color = image.outlineColor * tint, CornerRadius = image.cornerRadius * e.Scale,
                        Thickness = Math.Max(1f, image.outlineWidth * e.Scale), Text = "",
                    });
            }
            if (e.Text is { } text && text.IsActiveAndEnabled && !string.IsNullOrEmpty(text.text) && text.color.A > 0)
                list.Add(new UiDrawItem
                {
                    Kind = UiDrawKind.Text, Box = e.Box, Color = text.color with { A = text.color.A * tint.A }, Text = text.text,
                    FontSize = Math.Max(MinimumTextPixels, text.fontSize * e.Scale),
                    HorizontalAlign = text.horizontalAlign, VerticalAlign = text.verticalAlign, Wrap = text.wrap,
                });
            if (e.Control is { } control && control.IsActiveAndEnabled)
            {
                try { control.AddDrawItems(list, e); }
                catch (Exception ex) { Log.Exception(ex, control.ToString()); }
            }
        }
        if (_focused != null && _focused.LayoutStamp == _stamp && _focused.IsActiveAndEnabled)
        {
            var canvas = _focused.GetComponent<UiRect>()?.Canvas;
            float pad = 3f;
            var b = _focused.ScreenBox;
            list.Add(new UiDrawItem
            {
                Kind = UiDrawKind.Outline, Box = new UiBox(b.X - pad, b.Y - pad, b.Width + 2 * pad, b.Height + 2 * pad),
                Color = canvas?.focusColor ?? new Color(1f, 0.82f, 0.2f), Thickness = 3f, CornerRadius = 6f, Text = "",
            });
        }
        return list;
    }
}
