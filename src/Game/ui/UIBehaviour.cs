using Engine.Core;

namespace CinemaGame.UI;

/// <summary>A screen that opens and closes.</summary>
public abstract class UIBehaviour : Component
{
    public abstract void Open();

    public abstract void Close();
}
