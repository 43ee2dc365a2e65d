using Gravelorn.Runtime.Input;

namespace Gravelorn.Game.state;

/// <summary>
/// Which keys and pad buttons drive each <see cref="DrivingAction"/>. A key belongs to one action at most, and a
/// few keys stay the game's own (the menus' click and back, full screen), so a rebinding that would break
/// either is refused with the reason.
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<DrivingAction, List<Key>> _keys = [];

    /// <summary>Keys no action may take: pad A and B click and go back in the menus, F11 and Enter toggle full
    /// screen and click, Tab moves the focus, and the pointer's buttons belong to the screen.</summary>
    public static readonly Key[] Reserved =
        [Key.GamepadSouth, Key.GamepadEast, Key.F11, Key.Enter, Key.Tab, Key.PointerPrimary, Key.PointerSecondary, Key.PointerMiddle, Key.None];

    /// <summary>The keys of a first run, as the controls help lists them.</summary>
    public static KeyBindings Defaults()
    {
        var b = new KeyBindings();
        b._keys[DrivingAction.Throttle] = [Key.W, Key.Up];
        b._keys[DrivingAction.Reverse] = [Key.S, Key.Down];
        b._keys[DrivingAction.SteerLeft] = [Key.A, Key.Left];
        b._keys[DrivingAction.SteerRight] = [Key.D, Key.Right];
        b._keys[DrivingAction.Brake] = [Key.Space, Key.GamepadLeftShoulder];
        b._keys[DrivingAction.Handbrake] = [Key.H, Key.LeftShift, Key.GamepadRightShoulder];
        b._keys[DrivingAction.Camera] = [Key.C, Key.GamepadNorth];
        b._keys[DrivingAction.Lights] = [Key.L, Key.GamepadWest];
        b._keys[DrivingAction.Pause] = [Key.Escape, Key.P, Key.GamepadStart];
        b._keys[DrivingAction.Respawn] = [Key.R, Key.GamepadSelect];
        return b;
    }

    /// <summary>The keys of <paramref name="action"/>, in the order they were bound.</summary>
    public IReadOnlyList<Key> Of(DrivingAction action) => _keys.TryGetValue(action, out var k) ? k : [];

    /// <summary>The action <paramref name="key"/> is bound to, or null.</summary>
    public DrivingAction? ActionOf(Key key)
    {
        foreach (var (action, keys) in _keys)
            if (keys.Contains(key)) return action;
        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> in place of its key number <paramref name="slot"/>
    /// (or as a new one past the end). Returns null when done, or why it was refused; a refused binding changes nothing.
    /// </summary>
    public string? Bind(DrivingAction action, int slot, Key key)
    {
        if (Array.IndexOf(Reserved, key) >= 0) return $"{KeyNames.Of(key)} is kept for the menus and the window";
        if (ActionOf(key) is { } other && (other != action || IndexOf(action, key) != slot))
            return other == action ? $"{KeyNames.Of(key)} is already bound to {Label(action)}" : $"{KeyNames.Of(key)} is already used for {Label(other)}";
        if (!_keys.TryGetValue(action, out var keys)) _keys[action] = keys = [];
        if (slot >= 0 && slot < keys.Count) keys[slot] = key;
        else keys.Add(key);
        return null;
    }

    private int IndexOf(DrivingAction action, Key key) => _keys.TryGetValue(action, out var k) ? k.IndexOf(key) : -1;

    /// <summary>Sets every key of <paramref name="action"/> at once (the file reader's way in); checks like <see cref="Bind"/>.</summary>
    public string? Set(DrivingAction action, IReadOnlyList<Key> keys)
    {
        var before = _keys.TryGetValue(action, out var old) ? old : null;
        _keys[action] = [];
        for (var i = 0; i < keys.Count; i++)
        {
            if (Bind(action, i, keys[i]) is { } why)
            {
                if (before != null) _keys[action] = before;
                else _keys.Remove(action);
                return why;
            }
        }
        return null;
    }

    /// <summary>A copy, so a panel can edit and the game keep driving on the old keys until it is stored.</summary>
    public KeyBindings Copy()
    {
        var b = new KeyBindings();
        foreach (var (a, k) in _keys) b._keys[a] = [.. k];
        return b;
    }

    /// <summary>True when both bind the same keys in the same order.</summary>
    public bool SameAs(KeyBindings other) =>
        Enum.GetValues<DrivingAction>().All(a => Of(a).SequenceEqual(other.Of(a)));

    /// <summary>The action's name as the settings panel and its messages write it.</summary>
    public static string Label(DrivingAction action) => action switch
    {
        DrivingAction.Throttle => "Throttle",
        DrivingAction.Reverse => "Reverse",
        DrivingAction.SteerLeft => "Steer left",
        DrivingAction.SteerRight => "Steer right",
        DrivingAction.Brake => "Brake",
        DrivingAction.Handbrake => "Handbrake",
        DrivingAction.Camera => "Camera",
        DrivingAction.Lights => "Lights",
        DrivingAction.Pause => "Pause",
        DrivingAction.Respawn => "Back on course",
        _ => action.ToString(),
    };
}
