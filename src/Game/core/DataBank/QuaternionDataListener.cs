/*
 * Binds the shared data listener to Quaternion values held in QuaternionData.
 */
using System.Numerics;

namespace CinemaGame.Core.DataBank;

public sealed class QuaternionDataListener : BasicDataListenerBase<Quaternion, QuaternionData>;
