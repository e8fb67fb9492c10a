/*
 * Binds the shared event listener to int payloads carried by IntEvent.
 */
namespace CinemaGame.Core.DataBank;

public sealed class IntEventListener : BasicEventListenerBase<int, IntEvent>;
