using System.Numerics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>
/// The keyboard and gamepad focus of a menu: its items in order, the focused one shown by its marker
/// (a frame and an arrow: a shape, not a colour alone). Up and down move (wrapping), left and right
/// adjust the focused item, picking presses its button; the mouse moves the focus to what it points at.
/// </summary>
internal sealed class MenuFocus
{
    private readonly List<Item> _items = [];
    private Vector2 _lastPointer = new(float.NaN);

    private sealed record Item(UiButton Button, SceneObject? Marker, Action<int>? Adjust);

    /// <summary>The focused item's place in the list (0 when empty).</summary>
    public int Index { get; private set; }

    public int Count => _items.Count;

    /// <summary>The focused button, or null for an empty menu.</summary>
    public UiButton? Focused => _items.Count > 0 ? _items[Index].Button : null;

    public void Add(UiButton button, SceneObject? marker, Action<int>? adjust = null)
    {
        _items.Add(new Item(button, marker, adjust));
        Show();
    }

    public void Clear()
    {
        _items.Clear();
        Index = 0;
    }

    /// <summary>Focuses the item at <paramref name="index"/> (clamped).</summary>
    public void Set(int index)
    {
        if (_items.Count == 0) return;
        Index = Math.Clamp(index, 0, _items.Count - 1);
        Show();
    }

    /// <summary>Does what the command asks; true when it used it.</summary>
    public bool Handle(MenuCommand command)
    {
        if (_items.Count == 0) return false;
        if ((command & MenuCommand.Up) != 0) Step(-1);
        else if ((command & MenuCommand.Down) != 0) Step(+1);
        else if ((command & MenuCommand.Left) != 0) _items[Index].Adjust?.Invoke(-1);
        else if ((command & MenuCommand.Right) != 0) _items[Index].Adjust?.Invoke(+1);
        else if ((command & MenuCommand.Activate) != 0) _items[Index].Button.Press();
        else return false;
        return true;
    }

    /// <summary>When the pointer moved onto an item, that item takes the focus.</summary>
    public void FollowPointer(UiPointer pointer)
    {
        var p = pointer.Position;
        if (p == _lastPointer) return;
        _lastPointer = p;
        if (pointer.HoveredElement is not { } hovered) return;
        for (var i = 0; i < _items.Count; i++)
        {
            if (!hovered.Transform.IsChildOf(_items[i].Button.Transform)) continue;
            if (i != Index) Set(i);
            return;
        }
    }

    /// <summary>Forgets where the pointer was, so that it takes the focus only once it moves.</summary>
    public void ResetPointer(UiPointer pointer) => _lastPointer = pointer.Position;

    private void Step(int direction)
    {
        var n = _items.Count;
        for (var k = 1; k <= n; k++)
        {
            var i = ((Index + direction * k) % n + n) % n;
            if (!_items[i].Button.IsInteractable) continue;
            Set(i);
            return;
        }
    }

    private void Show()
    {
        for (var i = 0; i < _items.Count; i++) _items[i].Marker?.SetActive(i == Index);
    }
}
