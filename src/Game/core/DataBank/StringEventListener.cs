/*
 * Binds the shared event listener to string payloads carried by StringEvent.
 */
namespace CinemaGame.Core.DataBank;

public sealed class StringEventListener : BasicEventListenerBase<string, StringEvent>;
