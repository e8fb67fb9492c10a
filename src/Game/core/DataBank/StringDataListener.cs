/*
 * Binds the shared data listener to string values held in StringData.
 */
namespace CinemaGame.Core.DataBank;

public sealed class StringDataListener : BasicDataListenerBase<string, StringData>;
