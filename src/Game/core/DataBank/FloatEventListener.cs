/*
 * Binds the shared event listener to float payloads carried by FloatEvent.
 */
namespace CinemaGame.Core.DataBank;

public sealed class FloatEventListener : BasicEventListenerBase<float, FloatEvent>;
