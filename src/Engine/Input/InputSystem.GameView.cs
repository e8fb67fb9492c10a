namespace Engine.Input;

public sealed partial class InputSystem
{
    /// <summary>
    /// What game code sees of the input: all of it, except while suspended and, after that, whatever was
    /// held during the suspension until it is let go (see <see cref="Suspended"/>).
    /// </summary>
    private sealed class GameView
    {
        public readonly HeldSet Buttons = new(InputSnapshot.MouseButtonCount);
        public readonly HeldSet Keys = new(KeyCodes.Count);
        public readonly HeldSet Pad = new(GamepadButtonTable.Count);
        private bool _stickHidden;
        public readonly TouchTracker Touches = new();
        private readonly int[] _hiddenFingers = new int[TouchTracker.Capacity];
        private int _hiddenFingerCount;

        /// <summary>False while suspended: the wheel and the pointer's movement read as still.</summary>
        public bool Active { get; private set; } = true;

        /// <summary>The stick reads as at rest while suspended, and after that until it comes back to rest.</summary>
        public bool StickFree => Active && !_stickHidden;

        public void Update(InputSnapshot now, TouchTracker fingers, bool suspended, bool deviceLost, bool stickDeflected)
        {
            Active = !suspended;
            Buttons.Update(now.MouseButtons, suspended);
            Keys.Update(now.Keys, suspended);
            Pad.Update(now.GamepadButtons, suspended);
            _stickHidden = stickDeflected && (suspended || _stickHidden);
            TrackFingers(fingers, suspended, deviceLost);
        }

        private void TrackFingers(TouchTracker fingers, bool suspended, bool deviceLost)
        {
            int kept = 0;
            for (int i = 0; i < _hiddenFingerCount; i++)
            {
                int id = _hiddenFingers[i];
                if (fingers.TryGet(id, out var touch) && touch.IsDown) _hiddenFingers[kept++] = id;
            }
            _hiddenFingerCount = kept;

            Touches.BeginFrame();
            for (int i = 0; i < fingers.Count; i++)
            {
                var touch = fingers[i];
                if (!touch.IsDown || IsHidden(touch.FingerId)) continue;
                if (suspended) _hiddenFingers[_hiddenFingerCount++] = touch.FingerId;
                else Touches.See(touch.FingerId, touch.Position);
            }
            // A finger the game loses to the suspension is canceled, not lifted: it clicks nothing.
            Touches.EndFrame(deviceLost || suspended, fingers.TryGet(0, out var first) ? first.Position : null);
        }

        private bool IsHidden(int fingerId)
        {
            for (int i = 0; i < _hiddenFingerCount; i++)
                if (_hiddenFingers[i] == fingerId) return true;
            return false;
        }
    }

    /// <summary>Buttons or keys as the game sees them this frame and the last, with those held through a suspension hidden.</summary>
    private sealed class HeldSet(int count)
    {
        public readonly bool[] Now = new bool[count];
        public readonly bool[] Before = new bool[count];
        private readonly bool[] _hidden = new bool[count];

        public bool WentDown(int i) => Now[i] && !Before[i];

        public bool WentUp(int i) => !Now[i] && Before[i];

        public void Update(bool[] held, bool suspended)
        {
            Array.Copy(Now, Before, Now.Length);
            for (int i = 0; i < held.Length; i++)
            {
                _hidden[i] = held[i] && (suspended || _hidden[i]);
                Now[i] = held[i] && !_hidden[i];
            }
        }
    }
}
