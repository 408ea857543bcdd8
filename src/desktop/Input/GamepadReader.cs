using Raylib_cs;


namespace Boltyard.Desktop;

/// <summary>Reads the pad slots from raylib, once a frame after its input was polled.</summary>
public sealed class GamepadReader
{
    readonly PadSnapshot[] _slots = new PadSnapshot[Gamepad.Slots];

    /// <summary>Every slot's state this frame; the array is reused from frame to frame.</summary>
    public ReadOnlySpan<PadSnapshot> Read()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            if (!Raylib.IsGamepadAvailable(i))
            {
                _slots[i] = default;
                continue;
            }
            var held = PadButtons.None;
            if (Raylib.IsGamepadButtonDown(i, GamepadButton.LeftFaceUp)) held |= PadButtons.DpadUp;
            if (Raylib.IsGamepadButtonDown(i, GamepadButton.LeftFaceDown)) held |= PadButtons.DpadDown;
            if (Raylib.IsGamepadButtonDown(i, GamepadButton.LeftFaceLeft)) held |= PadButtons.DpadLeft;
            if (Raylib.IsGamepadButtonDown(i, GamepadButton.LeftFaceRight)) held |= PadButtons.DpadRight;
            if (Raylib.IsGamepadButtonDown(i, GamepadButton.RightFaceDown)) held |= PadButtons.A;
            if (Raylib.IsGamepadButtonDown(i, GamepadButton.RightFaceRight)) held |= PadButtons.B;
            if (Raylib.IsGamepadButtonDown(i, GamepadButton.MiddleRight)) held |= PadButtons.Start;
            _slots[i] = new PadSnapshot(true, Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftY), held);
        }
        return _slots;
    }

    /// <summary>The name the system gives a slot's pad (read once, when the pad is taken into use).</summary>
    public static unsafe string Name(int slot)
    {
        sbyte* name = Raylib.GetGamepadName(slot);
        string? text = name == null ? null : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)name);
        return string.IsNullOrWhiteSpace(text) ? "a pad" : text;
    }
}
