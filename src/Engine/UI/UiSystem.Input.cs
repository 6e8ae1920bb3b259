using System.Numerics;

namespace Zandorik.Engine;

// Pointer, keyboard and handlers. The pointer state itself is never consumed: the blade reads it too.
public sealed partial class UiSystem
{
    private static readonly Key[] CaretKeys = [Key.Left, Key.Right, Key.Home, Key.End];

    private Control? _hovered;
    private Control? _pressed;
    private TextInput? _focused;
    private PopupList? _openPopup;
    private int _pressedItem = -1;
    private bool _pressOnUi;
    private readonly List<Func<bool>> _backHandlers = new();

    /// <summary>
    /// Lets a layer over the screen (an ad, a modal popup) take the back key first: handlers are asked,
    /// newest first, before any component's frame step, and the first that returns true keeps the key
    /// from everything else this frame.
    /// </summary>
    public void AddBackHandler(Func<bool> handler) => _backHandlers.Add(handler);

    public void RemoveBackHandler(Func<bool> handler) => _backHandlers.Remove(handler);

    /// <summary>The control under the pointer, or null.</summary>
    public Control? Hovered => _hovered;

    /// <summary>The control the held press went down on, or null.</summary>
    public Control? Pressed => _pressed;

    /// <summary>The text input that receives typing, or null.</summary>
    public TextInput? Focused => _focused;

    /// <summary>The popup list whose list is open, or null.</summary>
    public PopupList? OpenPopupList => _openPopup;

    /// <summary>Gives a text input the keyboard, or takes it away with null.</summary>
    public void Focus(TextInput? input)
    {
        if (_focused == input) return;
        _focused?.ClearCaret();
        _focused = input;
        input?.OnFocused();
    }

    /// <summary>The topmost enabled control under a screen point (popup lists' open items aside), or null.</summary>
    public Control? ControlAt(Vector2 screen)
    {
        Layout();
        return HitTest(screen, out _);
    }

    internal void OpenPopup(PopupList popup)
    {
        ClosePopup();
        _openPopup = popup;
        popup.IsOpen = true;
        popup.HoveredItem = -1;
    }

    private void ClosePopup()
    {
        if (_openPopup == null) return;
        _openPopup.IsOpen = false;
        _openPopup.HoveredItem = -1;
        _openPopup = null;
        _pressedItem = -1;
    }

    /// <summary>
    /// Handles the pointer and keys of this frame, right after input is sampled. A click is a press and a
    /// release on the same control. <see cref="InputState.PointerOverUi"/> is true from a press that landed on a
    /// control (or a blocking widget, or while a popup list is open) through the frame of its release.
    /// </summary>
    internal void ProcessInput()
    {
        Layout();
        ForgetHidden();
        var input = World.Input;
        var p = input.PointerPosition;
        var popup = _openPopup;
        var item = popup?.ItemAt(p) ?? -1;
        var blocked = false;
        var hit = popup == null ? HitTest(p, out blocked) : null;
        if (popup != null) popup.HoveredItem = item;

        if (input.PointerWentDown)
        {
            _pressOnUi = hit != null || blocked || popup != null;
            if (_focused != null && hit != _focused) Focus(null);
            if (popup != null)
            {
                _pressedItem = item;
                if (item < 0) ClosePopup();
            }
            else if (hit != null)
            {
                _pressed = hit;
                hit.IsPressed = true;
                Guarded(hit, static (c, q) => c.HandlePointerDown(q), p);
            }
        }
        else if (input.PointerPressed && _pressed != null)
        {
            Guarded(_pressed, static (c, q) => c.HandlePointerDrag(q), p);
        }
        else if (!input.PointerPressed && !input.PointerWentUp)
        {
            _pressOnUi = false;
        }

        if (input.PointerWentUp) Release(popup, item, hit);
        input.PointerOverUi = _pressOnUi;

        SetHovered(_openPopup == null && (_pressed == null || _pressed == hit) ? hit : null);
        if (_focused != null) Type(input);

        var dt = World.Time.UnscaledDeltaTime;
        for (var i = 0; i < _nodes.Count; i++) _nodes[i].Control?.Tick(dt);

        if (input.BackPressed && _openPopup != null)
        {
            // An open list is the topmost thing on screen: the back key closes it and nothing else.
            ClosePopup();
            input.ConsumeKey(Key.Escape);
        }
        if (input.BackPressed)
        {
            for (var i = _backHandlers.Count - 1; i >= 0; i--)
            {
                if (!_backHandlers[i]()) continue;
                input.ConsumeKey(Key.Escape);
                break;
            }
        }
    }

    private void Release(PopupList? popup, int item, Control? hit)
    {
        if (_pressedItem >= 0)
        {
            var chosen = _pressedItem;
            _pressedItem = -1;
            if (popup != null && item == chosen && chosen < popup.Items.Count)
            {
                ClosePopup();
                popup.Value = popup.Items[chosen];
            }
            return;
        }
        if (_pressed == null) return;
        var pressed = _pressed;
        _pressed = null;
        pressed.IsPressed = false;
        if (hit == pressed && pressed.IsActiveAndEnabled) Guarded(pressed, static (c, _) => c.HandleClick(), default);
    }

    private void Type(InputState input)
    {
        var field = _focused!;
        if (input.TypedText.Length > 0) field.TypeText(input.TypedText);
        if (input.KeyDown(Key.Backspace)) field.DeleteBack();
        if (input.KeyDown(Key.Delete)) field.DeleteForward();
        foreach (var key in CaretKeys)
        {
            if (input.KeyDown(key)) field.MoveCaret(key);
        }
        if (input.KeyDown(Key.Enter))
        {
            Focus(null);
            field.Submit();
        }
    }

    private Control? HitTest(Vector2 p, out bool blocked)
    {
        blocked = false;
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            // What cannot be seen cannot be clicked.
            if (n.Alpha <= 0.01f || !n.Rect.Contains(p)) continue;
            if (n.Control != null && n.Control.Enabled) return n.Control;
            if (n.Widget.BlocksPointer)
            {
                blocked = true;
                return null;
            }
        }
        return null;
    }

    // Controls that were hidden, disabled or destroyed let go of hover, press, focus and the open list.
    private void ForgetHidden()
    {
        if (_pressed != null && !_pressed.IsActiveAndEnabled)
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }
        if (_hovered != null && !_hovered.IsActiveAndEnabled) SetHovered(null);
        if (_focused != null && !_focused.IsActiveAndEnabled) Focus(null);
        if (_openPopup != null && !_openPopup.IsActiveAndEnabled) ClosePopup();
    }

    private void SetHovered(Control? control)
    {
        if (_hovered == control) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = control;
        if (control != null) control.IsHovered = true;
    }

    private void Guarded(Control c, Action<Control, Vector2> call, Vector2 p)
    {
        try
        {
            call(c, p);
        }
        catch (Exception e)
        {
            World.Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
        }
    }

    /// <summary>Runs a control's handlers; one that throws is logged and the others still run.</summary>
    internal void Invoke(List<Action> handlers, Control source)
    {
        for (var i = 0; i < handlers.Count; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception e)
            {
                LogHandlerFailure(source, e);
            }
        }
    }

    internal void Invoke<T>(List<Action<T>> handlers, T value, Control source)
    {
        for (var i = 0; i < handlers.Count; i++)
        {
            try
            {
                handlers[i](value);
            }
            catch (Exception e)
            {
                LogHandlerFailure(source, e);
            }
        }
    }

    private void LogHandlerFailure(Control source, Exception e) =>
        World.Log.Error($"handler of {source.GetType().Name} '{source.GameObject.Name}' failed: {e}");
}
