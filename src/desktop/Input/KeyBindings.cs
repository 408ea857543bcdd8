using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>What a key can be bound to: the four steering directions (which also move through menus), pressing and moving the focus.</summary>
public enum KeyAction
{
    SteerLeft,
    SteerRight,
    SteerUp,
    SteerDown,

    /// <summary>Presses the focused button.</summary>
    Press,

    /// <summary>Moves the focus ring on; with Shift, back.</summary>
    FocusNext,
}

/// <summary>
/// The keys of each <see cref="KeyAction"/>: up to <see cref="Slots"/> each, no key in two places.
/// Escape, the function keys the host uses, M and the modifiers are not bindable: they keep their
/// fixed meaning, so a player can always pause, get back and switch the sound off.
/// </summary>
public sealed class KeyBindings : IEquatable<KeyBindings>
{
    /// <summary>Keys one action can have.</summary>
    public const int Slots = 2;

    public static readonly int ActionCount = Enum.GetValues<KeyAction>().Length;

    static readonly KeyboardKey[] DefaultKeys =
    [
        KeyboardKey.Left, KeyboardKey.A,
        KeyboardKey.Right, KeyboardKey.D,
        KeyboardKey.Up, KeyboardKey.W,
        KeyboardKey.Down, KeyboardKey.S,
        KeyboardKey.Enter, KeyboardKey.Space,
        KeyboardKey.Tab, KeyboardKey.Null,
    ];

    static readonly KeyboardKey[] Reserved =
    [
        KeyboardKey.Null, KeyboardKey.Escape, KeyboardKey.F3, KeyboardKey.F11, KeyboardKey.F12, KeyboardKey.M,
        KeyboardKey.LeftShift, KeyboardKey.RightShift, KeyboardKey.LeftAlt, KeyboardKey.RightAlt,
        KeyboardKey.LeftControl, KeyboardKey.RightControl, KeyboardKey.LeftSuper, KeyboardKey.RightSuper, KeyboardKey.KeyboardMenu,
    ];

    // Slot s of action a at a * Slots + s; Null is an empty slot.
    readonly KeyboardKey[] _keys = (KeyboardKey[])DefaultKeys.Clone();

    /// <summary>The defaults: arrows or W A S D steer, Enter or Space press, Tab moves the focus.</summary>
    public KeyBindings()
    {
    }

    /// <summary>The key in one slot of an action, or <see cref="KeyboardKey.Null"/> for none.</summary>
    public KeyboardKey Key(KeyAction action, int slot) => _keys[(int)action * Slots + slot];

    /// <summary>True when <paramref name="key"/> is one of the action's keys.</summary>
    public bool Has(KeyAction action, KeyboardKey key)
    {
        if (key == KeyboardKey.Null) return false;
        for (int s = 0; s < Slots; s++)
            if (Key(action, s) == key) return true;
        return false;
    }

    /// <summary>True for a key that keeps its fixed meaning and can't be bound (or that no keyboard has).</summary>
    public static bool IsReserved(KeyboardKey key) => Array.IndexOf(Reserved, key) >= 0 || !Enum.IsDefined(key);

    /// <summary>
    /// Makes <paramref name="key"/> the action's first key; its old first key moves to wherever
    /// <paramref name="key"/> was (another action, or this one's second slot), so no key is bound twice
    /// and no action is left without one. False, changing nothing, for a reserved key.
    /// </summary>
    public bool Rebind(KeyAction action, KeyboardKey key)
    {
        if (IsReserved(key)) return false;
        int first = (int)action * Slots;
        var old = _keys[first];
        if (old == key) return true;
        int at = Array.IndexOf(_keys, key);
        if (at >= 0) _keys[at] = old;
        _keys[first] = key;
        return true;
    }

    /// <summary>Back to the defaults.</summary>
    public void Reset() => DefaultKeys.CopyTo(_keys, 0);

    /// <summary>
    /// Bindings made of <paramref name="keys"/> (each action's list, in action order); the reason they
    /// can't be, naming the action, when a list is empty or too long, a key is reserved or a key is in two places.
    /// </summary>
    public static KeyBindings? From(IReadOnlyList<IReadOnlyList<KeyboardKey>> keys, out string? problem)
    {
        problem = null;
        if (keys.Count != ActionCount)
        {
            problem = $"{keys.Count} actions instead of {ActionCount}";
            return null;
        }
        var bindings = new KeyBindings();
        Array.Fill(bindings._keys, KeyboardKey.Null);
        for (int a = 0; a < ActionCount; a++)
        {
            var action = (KeyAction)a;
            var list = keys[a];
            if (list.Count is 0 or > Slots)
            {
                problem = $"{action} has {list.Count} keys (1 to {Slots} can be bound)";
                return null;
            }
            for (int s = 0; s < list.Count; s++)
            {
                var key = list[s];
                if (IsReserved(key))
                {
                    problem = $"{action} is bound to {Name(key)}, which keeps its own meaning";
                    return null;
                }
                int at = Array.IndexOf(bindings._keys, key);
                if (at >= 0)
                {
                    problem = at / Slots == a ? $"{Name(key)} is bound twice to {action}" : $"{Name(key)} is bound to both {(KeyAction)(at / Slots)} and {action}";
                    return null;
                }
                bindings._keys[a * Slots + s] = key;
            }
        }
        return bindings;
    }

    /// <summary>The keys of one action, in slot order.</summary>
    public IEnumerable<KeyboardKey> KeysOf(KeyAction action)
    {
        for (int s = 0; s < Slots; s++)
            if (Key(action, s) is var key && key != KeyboardKey.Null) yield return key;
    }

    /// <summary>A key's name as the settings file and the keys page write it.</summary>
    public static string Name(KeyboardKey key) => key.ToString();

    /// <summary>A key from its name in the settings file: one of raylib's key names, never a number.</summary>
    public static bool TryParse(string? name, out KeyboardKey key)
    {
        key = KeyboardKey.Null;
        // One key's own name only: the enum's parser would also take "Left, A" (two keys' values or'ed into a third) and numbers.
        if (string.IsNullOrEmpty(name) || !char.IsLetter(name[0]) || !name.All(char.IsAsciiLetterOrDigit)) return false;
        return Enum.TryParse(name, ignoreCase: false, out key) && Enum.IsDefined(key);
    }

    public void CopyFrom(KeyBindings other) => other._keys.CopyTo(_keys, 0);

    public bool Equals(KeyBindings? other) => other != null && _keys.AsSpan().SequenceEqual(other._keys);

    public override bool Equals(object? obj) => Equals(obj as KeyBindings);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var key in _keys) hash.Add(key);
        return hash.ToHashCode();
    }
}
