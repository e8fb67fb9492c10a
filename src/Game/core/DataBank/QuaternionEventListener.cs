/*
 * Binds the shared event listener to Quaternion payloads carried by QuaternionEvent.
 */
using System.Numerics;

namespace CinemaGame.Core.DataBank;

public sealed class QuaternionEventListener : BasicEventListenerBase<Quaternion, QuaternionEvent>;
