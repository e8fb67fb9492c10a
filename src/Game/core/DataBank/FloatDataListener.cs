/*
 * Binds the shared data listener to float values held in FloatData.
 */
namespace CinemaGame.Core.DataBank;

public sealed class FloatDataListener : BasicDataListenerBase<float, FloatData>;
