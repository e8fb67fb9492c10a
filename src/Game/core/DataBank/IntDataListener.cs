/*
 * Binds the shared data listener to int values held in IntData.
 */
namespace CinemaGame.Core.DataBank;

public sealed class IntDataListener : BasicDataListenerBase<int, IntData>;
