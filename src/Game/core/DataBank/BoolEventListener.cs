/*
 * Relays a BoolEvent's value through the inherited OnInvoked, adding nothing.
 */
namespace CinemaGame.Core.DataBank;

public sealed class BoolEventListener : BasicEventListenerBase<bool, BoolEvent>;
